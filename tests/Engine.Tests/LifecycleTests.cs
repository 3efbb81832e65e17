/*
 * Pins down when behaviours wake, start, update and die, and what scene loads and cloning do to
 * them. Most tests attach a Probe, which logs its callbacks, then call host.Step to run a frame
 * and compare the log with an exact sequence. Objects under the live SceneRoot wake as soon as a
 * component is added, whereas detached or inactive ones wait. That makes the order of setup lines
 * part of what is tested: a label set after AddComponent is missing from the Awake entry.
 */
using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Logs its callbacks as "label:callback", using the label held at that moment. An entry with
    /// nothing before the colon was therefore written before the label was set, or by a probe that
    /// has none.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        public Action<Probe>? OnUpdate;

        protected override void Awake() => Calls.Add(Label + ":Awake");
        protected override void OnEnable() => Calls.Add(Label + ":OnEnable");
        protected override void Start() => Calls.Add(Label + ":Start");
        /// <summary>
        /// The entry is added before the hook runs, so an update is on record even when the hook
        /// throws.
        /// </summary>
        protected override void Update(float dt) { Calls.Add(Label + ":Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate(float dt) => Calls.Add(Label + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ":OnDestroy");
    }

    private static (HeadlessHost Host, List<string> Log) NewWorld()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    [Fact]
    public void FullLifecycleRunsInOrder()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a", host.World.SceneRoot);
        var p = obj.AddComponent<Probe>();
        host.Step();
        obj.SetActive(false);
        // Switching off and on gives only OnDisable and OnEnable. Awake and Start are not run a
        // second time, which is why neither reappears in the expected list.
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed); // deferred to the end of the frame
        // The object marked for destruction still gets Update and LateUpdate in this frame;
        // OnDisable and OnDestroy follow at its end.
        host.Step();
        Assert.Equal(new[]
        {
            ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate",
            ":OnDisable", ":OnEnable",
            ":Update", ":LateUpdate", ":OnDisable", ":OnDestroy",
        }, p.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartNextFrameAndDestroyedOnesStop()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Probe? spawned = null;
        var victim = new SceneObject("victim", host.World.SceneRoot).AddComponent<Probe>();
        victim.Label = "victim";
        var spawner = new SceneObject("spawner", host.World.SceneRoot).AddComponent<Probe>();
        spawner.Label = "spawner";
        spawner.OnUpdate = self =>
        {
            // Limits the spawning to one child, since this hook runs again in the second frame.
            if (spawned is not null) return;
            spawned = new SceneObject("child", host.World.SceneRoot).AddComponent<Probe>();
            spawned.Label = "child";
            SceneObject.Destroy(victim.SceneObject);
        };
        host.Step();
        // The new object woke at once (before its label was set) but waits a frame for Start and Update.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, spawned!.Calls);
        // The victim still finished this frame, then went at its end.
        Assert.Contains("victim:LateUpdate", victim.Calls);
        Assert.Equal("victim:OnDestroy", victim.Calls[^1]);
        host.Step();
        Assert.Equal(new[] { ":Awake", ":OnEnable", "child:Start", "child:Update", "child:LateUpdate" }, spawned.Calls);
        // One update in two frames: the victim had its turn before the spawner destroyed it, and
        // was gone by the second step.
        Assert.Single(victim.Calls, c => c == "victim:Update");
    }

    [Fact]
    public void ObjectsSwitchedOnDuringUpdateWaitForTheNextFrameAndSwitchingNeedsNoRebuild()
    {
        using var host = new HeadlessHost();
        var later = new SceneObject("later", host.World.SceneRoot);
        // Switched off before the probe is added, so Awake has not run yet when the label is set
        // and the log reads "b:Awake".
        later.SetActive(false);
        var late = later.AddComponent<Probe>();
        late.Label = "b";
        var first = new SceneObject("first", host.World.SceneRoot);
        // Puts the switcher ahead of the object created before it, so the toggle happens before
        // that object's turn in the same frame.
        first.SetAsFirstSibling();
        var switcher = first.AddComponent<Probe>();
        switcher.Label = "a";
        switcher.OnUpdate = _ => later.SetActive(!later.ActiveSelf);
        host.Step();
        // Switched on by a behaviour updated before it: Awake and OnEnable now, Start and Update next frame.
        Assert.Equal(new[] { "b:Awake", "b:OnEnable" }, late.Calls);
        // Start has still not run, because the object was never active at its turn. It comes at
        // the first real update, two steps after Awake.
        host.Step(); // switched off again before its turn
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:OnDisable" }, late.Calls);
        switcher.OnUpdate = null;
        later.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:OnDisable", "b:OnEnable", "b:Start", "b:Update", "b:LateUpdate" }, late.Calls);
        // An object deep under an inactive parent is inactive in the hierarchy, and follows it.
        var child = new SceneObject("child", later);
        later.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        later.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // Without a parent the child is cut off from the world, and that alone makes it inactive
        // in the hierarchy.
        child.SetParent(null);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void SceneIsBuiltDetachedSoFieldsAreSetBeforeAwake()
    {
        using var host = new HeadlessHost();
        string? seen = null;
        // The builder only runs inside LoadSceneNow, so it stores its finding in seen for the
        // check afterwards.
        host.World.RegisterScene("s", root =>
        {
            var p = new SceneObject("p", root).AddComponent<Probe>();
            p.Label = "configured";
            p.OnUpdate = _ => { };
            seen = p.Calls.Count == 0 ? "not awake while building" : "awake too early";
        });
        host.World.LoadSceneNow("s");
        Assert.Equal("not awake while building", seen);
        var probe = host.World.FindByName("p")!.GetComponent<Probe>()!;
        // The label is already in the Awake entry, so Awake ran after the builder had set the
        // field.
        Assert.Equal("configured:Awake", probe.Calls[0]);
    }

    [Fact]
    public void InactiveObjectsSleepUntilActivatedAndKeepAliveSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();
        host.World.RegisterScene("one", root => new SceneObject("inScene", root).AddComponent<Probe>());
        host.World.RegisterScene("two", root => { });
        host.World.LoadSceneNow("one");
        var kept = new SceneObject("kept", host.World.SceneRoot);
        var keptProbe = kept.AddComponent<Probe>();
        // Must come before the next scene is loaded, because being under SceneRoot does not by
        // itself keep an object through a load.
        host.World.KeepAlive(kept);
        // Created without a parent and switched off before it joins the world, so there is no
        // moment at which its probe could wake.
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var hiddenProbe = hidden.AddComponent<Probe>();
        hidden.SetParent(host.World.SceneRoot);
        host.Step();
        Assert.Empty(hiddenProbe.Calls);

        var sceneProbe = host.World.FindByName("inScene")!.GetComponent<Probe>()!;
        // The probe of the old scene is fetched first, because the object can't be found by name
        // once the step has carried out the load.
        host.World.LoadScene("two");
        host.Step();
        Assert.Equal(":OnDestroy", sceneProbe.Calls[^1]);
        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain(":OnDestroy", keptProbe.Calls);
        Assert.Equal("two", host.World.SceneName);
    }

    [Fact]
    public void InstantiateClonesSubtreeAndRepointsInternalReferences()
    {
        using var host = new HeadlessHost();
        // Has no parent, so neither it nor its components wake; only the clone, placed under
        // SceneRoot, does.
        var template = new SceneObject("tpl");
        var child = new SceneObject("child", template) { Tag = "cell" };
        var linker = template.AddComponent<Linker>();
        linker.Target = child;
        // Points outside the cloned subtree. The clone must keep this very object, while
        // references to the template's own child have to move to the clone's child.
        linker.Outside = host.World.SceneRoot;
        linker.Items.Add(child);

        var clone = SceneObject.Instantiate(template, host.World.SceneRoot);
        var cloneLinker = clone.GetComponent<Linker>()!;
        Assert.NotSame(child, cloneLinker.Target);
        Assert.Same(clone.Find("child"), cloneLinker.Target);
        Assert.Equal("cell", cloneLinker.Target!.Tag);
        Assert.Same(host.World.SceneRoot, cloneLinker.Outside);
        // The list itself must be a new one as well. If it were shared, adding an item to the
        // clone would change the template.
        Assert.NotSame(linker.Items, cloneLinker.Items);
        Assert.Same(clone.Find("child"), cloneLinker.Items[0]);
        Assert.True(cloneLinker.Woke);
        Assert.False(linker.Woke); // the template stays detached
    }

    /// <summary>
    /// Holds one reference of each kind that cloning must tell apart: an object inside the subtree,
    /// one outside it, and a list of objects. Woke shows whether Awake has run.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public bool Woke;

        protected override void Awake() => Woke = true;
    }

    [Fact]
    public void FaultyBehaviourDoesNotStopTheFrame()
    {
        using var host = new HeadlessHost();
        using var capture = new Diagnostics.LogCapture();
        // Static setting, so it is turned back on after the step; otherwise later tests would run
        // with it off.
        Diagnostics.Log.WriteToStandardError = false;
        var bad = new SceneObject("bad", host.World.SceneRoot).AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good", host.World.SceneRoot).AddComponent<Probe>();
        host.Step();
        Diagnostics.Log.WriteToStandardError = true;
        Assert.Contains(":Update", good.Calls);
        // The exception is not thrown out of Step but logged, and the log entry carries its
        // message.
        Assert.Contains(capture.Errors, e => e.Contains("boom"));
    }
}
