// The engine keeps one running world in static state, so the simulations here run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
