// The engine keeps one running world in static state, as the game's singletons do, so tests
// in this assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
