/*
 * Pins down which lifecycle methods the host calls on components, in what order and at which
 * moment. Recorder components append their label and method name to a shared list, and tests
 * compare that list after building a scene, stepping or switching things. The last test uses plain
 * counters to show that an exception in one component leaves the others running.
 */
using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Static, so its content outlives a test: a test that reads it must clear it first.
    /// </summary>
    internal static readonly List<string> Calls = [];

    private class Recorder : Component
    {
        public string label = "";
        protected override void Awake() => Calls.Add($"{label}.Awake");
        protected override void OnEnable() => Calls.Add($"{label}.OnEnable");
        protected override void Start() => Calls.Add($"{label}.Start");
        protected override void Update() => Calls.Add($"{label}.Update");
        protected override void LateUpdate() => Calls.Add($"{label}.LateUpdate");
        protected override void FixedUpdate() => Calls.Add($"{label}.FixedUpdate");
        protected override void OnDisable() => Calls.Add($"{label}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{label}.OnDestroy");
    }

    /// <summary>
    /// Lower numbers run earlier, so Early (−5) goes before Late (10).
    /// </summary>
    [ExecutionOrder(10)] private sealed class Late : Recorder;
    [ExecutionOrder(-5)] private sealed class Early : Recorder;

    [Fact]
    public void Steps_come_in_lifecycle_order_and_creation_waits_for_the_scene_data()
    {
        Calls.Clear();
        // With 0.02 s frames the first step holds exactly one FixedUpdate, which the full list
        // below relies on.
        using var t = new TestHost(frameTime: 0.02f);
        Recorder? r = null;
        t.Run(() =>
        {
            r = new SceneObject("A").AddComponent<Late>();
            // Scene data is wired after AddComponent; the creation step must still see it.
            r.label = "A";
        });
        // Awake and OnEnable already ran during start-up, after the build action had set the
        // label; Start waits for the first step.
        Assert.Equal(["A.Awake", "A.OnEnable"], Calls);
        t.host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.FixedUpdate", "A.Start", "A.Update", "A.LateUpdate"], Calls);
        Calls.Clear();
        // Destroy only marks the object. The callbacks come in the next step, and the component
        // gets no further Update in it.
        SceneObject.Destroy(r!.sceneObject);
        Assert.Empty(Calls);
        t.host.Step();
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], Calls);
    }

    [Fact]
    public void Execution_order_beats_creation_order()
    {
        Calls.Clear();
        using var t = new TestHost();
        t.Run(() =>
        {
            // Created in the opposite order to the expected one, so creation order alone cannot
            // pass the test.
            new SceneObject("L").AddComponent<Late>().label = "L";
            new SceneObject("E").AddComponent<Early>().label = "E";
        });
        Calls.Clear();
        t.host.Step();
        var starts = Calls.Where(c => c.EndsWith(".Start")).ToList();
        var updates = Calls.Where(c => c.EndsWith(".Update")).ToList();
        Assert.Equal(["E.Start", "L.Start"], starts);
        Assert.Equal(["E.Update", "L.Update"], updates);
    }

    [Fact]
    public void Switching_objects_and_components_sends_enable_and_disable_once()
    {
        Calls.Clear();
        using var t = new TestHost();
        Recorder? child = null;
        SceneObject? parent = null;
        t.Run(() =>
        {
            parent = new SceneObject("P");
            child = new SceneObject("C", parent).AddComponent<Late>();
            child.label = "C";
        });
        t.host.Step();
        Calls.Clear();
        parent!.SetActive(false);
        // The component is already inactive through its parent, so this sends no second OnDisable.
        // Reactivating the parent sends nothing either, as the component is still off; OnEnable
        // comes when both are on again.
        child!.enabled = false;
        parent.SetActive(true);
        child.enabled = true;
        t.host.Step();
        // FixedUpdate is filtered out because the number of physics steps in a 0.1 s frame is not
        // under test.
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], Calls.Where(c => !c.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Inactive_object_gets_its_creation_step_when_first_activated()
    {
        Calls.Clear();
        using var t = new TestHost();
        SceneObject? o = null;
        t.Run(() =>
        {
            o = new SceneObject("Hidden");
            // Switched off before the component is added, so the component is never live during
            // the build.
            o.SetActive(false);
            o.AddComponent<Late>().label = "H";
        });
        t.host.Step(2);
        Assert.Empty(Calls);
        o!.SetActive(true);
        // Activation runs Awake and OnEnable at once, without waiting for a step.
        Assert.Equal(["H.Awake", "H.OnEnable"], Calls);
    }

    private sealed class Thrower : Component
    {
        public int updates;
        protected override void Update()
        {
            // Counted before the throw, so a total of three shows that the component is still
            // called after it has failed.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_object_and_the_others_go_on()
    {
        using var t = new TestHost();
        Thrower? bad = null;
        Counter? good = null;
        t.Run(() =>
        {
            bad = new SceneObject("Broken").AddComponent<Thrower>();
            good = new SceneObject("Fine").AddComponent<Counter>();
        });
        t.host.Step(3);
        Assert.Equal(3, bad!.updates);
        Assert.Equal(3, good!.updates);
        // One error per failed frame, carrying both the object's name and the exception's message.
        Assert.Equal(3, t.Errors.Count(e => e.Contains("'Broken'") && e.Contains("boom")));
    }
}
