/*
 * Checks when a scene wakes, ticks, disables and destroys its behaviours, and how singletons,
 * callback lists and lookups follow from that. Each test steps a HeadlessHost one RunFrame at a
 * time and compares the entries that Probe behaviours logged with an expected sequence. On an
 * active object Awake and OnEnable run inside AddBehaviour, so a Tag or Log set afterwards shows
 * only in later entries. Destroying takes effect at the end of a frame, so tests run one more
 * frame before checking its results.
 */
using System.Collections;
using Knotless.Engine.Hosting;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Scene;

/// <summary>Records lifecycle calls into a shared log.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Replaceable, so that several probes can write into one list and show their order relative to
    /// each other.
    /// </summary>
    public List<string> Log = new();
    public string Tag = "p";
    /// <summary>
    /// Called after the Update entry is logged, which lets a test change the scene in the middle of
    /// a tick.
    /// </summary>
    public Action<Probe>? OnUpdate;

    protected override void Awake() => Log.Add($"{Tag}:Awake");
    protected override void OnEnable() => Log.Add($"{Tag}:OnEnable");
    protected override void Start() => Log.Add($"{Tag}:Start");
    protected override void Update()
    {
        Log.Add($"{Tag}:Update");
        OnUpdate?.Invoke(this);
    }
    protected override void FixedUpdate() => Log.Add($"{Tag}:FixedUpdate");
    protected override void OnDisable() => Log.Add($"{Tag}:OnDisable");
    protected override void OnDestroy() => Log.Add($"{Tag}:OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void ABehaviourRunsItsLifecycleInOrderOverFrames()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        // No frame has run yet: both calls came from AddBehaviour itself.
        Assert.Equal(["p:Awake", "p:OnEnable"], probe.Log);

        host.RunFrame();
        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:FixedUpdate"], probe.Log);

        host.Scene.Destroy(probe.SceneObject);
        Assert.True(probe.SceneObject.IsDestroying);
        Assert.False(probe.SceneObject.IsDestroyed); // deferred to the end of the frame
        // The first frame left five entries, so the slice from 5 holds just what this frame adds.
        host.RunFrame();
        // An object waiting for its destroy gets no further ticks.
        Assert.Equal(["p:OnDisable", "p:OnDestroy"], probe.Log[5..]);
        Assert.True(probe.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DisablingDuringAFrameStopsTicksAndEnablingResumesThem()
    {
        // Two frames of 0.01 s make up one physics step, so the second frame is the one that
        // brings a FixedUpdate.
        using var host = new HeadlessHost(frameTime: 0.01f);
        var a = host.Scene.CreateObject("a").AddBehaviour<Probe>();
        var b = host.Scene.CreateObject("b").AddBehaviour<Probe>();
        // Awake and OnEnable are already logged under the default tag "p"; only later calls carry
        // "b".
        b.Tag = "b";
        a.OnUpdate = _ => b.Enabled = false; // a updates first and switches b off mid-frame
        host.RunFrame();
        Assert.DoesNotContain("b:Update", b.Log);
        Assert.Contains("b:OnDisable", b.Log);

        a.OnUpdate = null;
        b.Enabled = true;
        host.RunFrame();
        // There is no b:Start here because starts run ahead of updates: b had started in the first
        // frame before a switched it off.
        Assert.Equal(["b:OnEnable", "b:Update", "b:FixedUpdate"], b.Log[^3..]);
    }

    [Fact]
    public void AnInactiveObjectWakesItsBehavioursOnFirstActivationOnly()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.SetActive(false);
        var child = host.Scene.CreateObject("child", parent.Transform);
        var probe = child.AddBehaviour<Probe>();
        // The child was never switched off itself; its inactive parent is enough to hold back
        // Awake and OnEnable.
        Assert.Empty(probe.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        // SetActive makes these calls directly, without a frame. The second activation repeats
        // OnEnable but not Awake.
        Assert.Equal(["p:Awake", "p:OnEnable", "p:OnDisable", "p:OnEnable"], probe.Log);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAndTheirBehaviours()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        var probe = child.AddBehaviour<Probe>();
        host.Scene.Destroy(parent);
        host.RunFrame();
        Assert.True(child.IsDestroyed);
        Assert.Contains("p:OnDestroy", probe.Log);
        // Once the frame has ended, neither the lookup nor the root list may still hold the
        // destroyed tree.
        Assert.Null(host.Scene.FindBehaviour<Probe>());
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void ATemplateWakesItsTreeOnlyAfterTheBuilderSetEveryField()
    {
        using var host = new HeadlessHost();
        var seenTags = new List<string>();
        var template = new Template("thing", root =>
        {
            var p = root.AddBehaviour<Probe>();
            p.OnUpdate = null;
            p.Log = new List<string>();
            p.Tag = "root";
            var child = root.Scene.CreateObject("child", root.Transform);
            var c = child.AddBehaviour<Probe>();
            c.Tag = "child";
            // One shared list shows the wake order across both objects.
            c.Log = p.Log;
            Assert.Empty(p.Log); // nothing woke while building
        });
        var parent = host.Scene.CreateObject("parent");
        var made = host.Scene.Instantiate(template, parent.Transform, new Vec3(1, 2, 3), null);
        var log = made.GetBehaviour<Probe>()!.Log;
        // The root gets both Awake and OnEnable before its child gets either.
        Assert.Equal(["root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable"], log);
        Assert.Equal(new Vec3(1, 2, 3), made.Transform.Position);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    /// <summary>
    /// Overrides one tick and inherits the others, so the scene has to find tick methods declared
    /// on a base class too.
    /// </summary>
    private sealed class LateProbe : Probe
    {
        protected override void LateUpdate() => Log.Add($"{Tag}:LateUpdate");
    }

    private sealed class Quiet : Behaviour { }

    [Fact]
    public void EachTickReachesItsBehavioursInCreationOrderWhicheverClassDeclaresIt()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var log = new List<string>();
        // AddBehaviour has already sent Awake and OnEnable to the probe's own first list, so the
        // shared log begins with Start.
        Probe Add<T>(string tag) where T : Probe, new()
        {
            var p = host.Scene.CreateObject(tag).AddBehaviour<T>();
            p.Log = log;
            p.Tag = tag;
            return p;
        }
        var a = Add<Probe>("a");
        host.Scene.CreateObject("quiet").AddBehaviour<Quiet>();
        var b = Add<LateProbe>("b"); // its frame and physics ticks are its base class's
        Add<Probe>("c");
        // Made during a's frame tick: it starts and ticks from the next frame on.
        a.OnUpdate = _ =>
        {
            // Cleared first, or each later update of a would make another d.
            a.OnUpdate = null;
            Add<Probe>("d");
        };
        host.RunFrame();
        // Each phase runs through the whole scene before the next begins: starts, updates, late
        // updates, then physics ticks.
        Assert.Equal(["a:Start", "b:Start", "c:Start", "a:Update", "b:Update", "c:Update", "b:LateUpdate",
            "a:FixedUpdate", "b:FixedUpdate", "c:FixedUpdate"], log);

        log.Clear();
        host.Scene.Destroy(b);
        host.RunFrame();
        // The new d starts before a updates, yet ticks last by creation order. The destroyed b
        // gets no ticks, and its closing calls come after the physics ticks.
        Assert.Equal(["d:Start", "a:Update", "c:Update", "d:Update", "a:FixedUpdate", "c:FixedUpdate", "d:FixedUpdate", "b:OnDisable", "b:OnDestroy"], log);
    }

    private sealed class Needs : Behaviour { }

    [RequireBehaviour(typeof(Needs))]
    private sealed class Needy : Behaviour { }

    [Fact]
    public void RequiredBehavioursAreAddedOnce()
    {
        using var host = new HeadlessHost();
        var o = host.Scene.CreateObject("o");
        o.AddBehaviour<Needy>();
        // The first Needy brought a Needs with it; the second must find that one and not add
        // another.
        o.AddBehaviour<Needy>();
        Assert.Single(o.GetBehaviours<Needs>());
    }

    private sealed class Controller : SceneSingleton<Controller> { }

    [Fact]
    public void TheFirstSingletonWinsAndALaterOneDestroysItself()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("a").AddBehaviour<Controller>();
        var second = host.Scene.CreateObject("b").AddBehaviour<Controller>();
        host.RunFrame();
        Assert.Same(first, Controller.Instance);
        Assert.True(second.IsDestroyed);
        host.Scene.Destroy(first.SceneObject);
        host.RunFrame();
        // Instance is static and outlives the host, so it has to be cleared along with the
        // behaviour it points to.
        Assert.Null(Controller.Instance);
    }

    [Fact]
    public void CallbackListsInvokeInOrderAndDropEntriesOfDestroyedOwners()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var list = new CallbackList<int>();
        var owner = host.Scene.CreateObject("owner").AddBehaviour<Probe>();
        list.Add(v => calls.Add($"first {v}"));
        // The owner ties this entry to a behaviour's life; the entries without an owner stay.
        list.Add(v => calls.Add($"owned {v}"), owner);
        list.Add(v => calls.Add($"third {v}"));
        list.Invoke(1);
        host.Scene.Destroy(owner.SceneObject);
        // The owner is destroyed only at the end of a frame, so one must run before the second
        // Invoke.
        host.RunFrame();
        list.Invoke(2);
        Assert.Equal(["first 1", "owned 1", "third 1", "first 2", "third 2"], calls);
    }

    [Fact]
    public void FindBehaviourReturnsTheSingleActiveBehaviourOfAType()
    {
        using var host = new HeadlessHost();
        var hidden = host.Scene.CreateObject("hidden");
        hidden.AddBehaviour<Probe>();
        hidden.SetActive(false);
        Assert.Null(host.Scene.FindBehaviour<Probe>());
        var shown = host.Scene.CreateObject("shown").AddBehaviour<Probe>();
        // The hidden probe still exists and was created first, but the search passes over inactive
        // objects.
        Assert.Same(shown, host.Scene.FindBehaviour<Probe>());
    }
}
