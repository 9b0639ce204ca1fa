/*
 * Tests changes made by a component's own callback while the host is going through its components.
 * Make builds three actors with execution orders −10, 0 and 10 and steps once, so their Start
 * calls are already over. A test then hooks an action onto an actor, steps, and compares the
 * recorded calls of one kind at a time.
 */
namespace Hlidka.Engine.Tests;

/// <summary>
/// Components switched, destroyed or created while the host is in the middle of a step: a component
/// takes its turn when the step reaches its place in the execution order and it is live then; one
/// created during the step waits for the next frame.
/// </summary>
public class StepChangeTests
{
    /// <summary>
    /// Shared by the tests in this class; Make clears it, so call Make before recording anything.
    /// </summary>
    private static readonly List<string> Calls = [];

    private class Actor : Component
    {
        public string label = "";
        public Action? onUpdate, onFixed;
        protected override void Start() => Calls.Add($"{label}.Start");
        /// <summary>
        /// Recorded before the action runs, so the call is listed even when the action switches off
        /// or destroys its own component.
        /// </summary>
        protected override void Update() { Calls.Add($"{label}.Update"); onUpdate?.Invoke(); }
        protected override void LateUpdate() { Calls.Add($"{label}.LateUpdate"); }
        protected override void FixedUpdate() { Calls.Add($"{label}.FixedUpdate"); onFixed?.Invoke(); }
    }

    [ExecutionOrder(-10)] private sealed class First : Actor;
    [ExecutionOrder(0)] private sealed class Middle : Actor;
    [ExecutionOrder(10)] private sealed class Last : Actor;

    private sealed class Scene
    {
        public First a = null!;
        public Middle b = null!;
        public Last c = null!;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Actors are created as C, B, A, the
    /// reverse of their execution order, so the expected A, B, C cannot come from creation order.
    /// </summary>
    private static (TestHost, Scene) Make()
    {
        Calls.Clear();
        var t = new TestHost(frameTime: 0.02f);
        var s = new Scene();
        t.Run(() =>
        {
            s.c = new SceneObject("C").AddComponent<Last>();
            s.c.label = "C";
            s.b = new SceneObject("B").AddComponent<Middle>();
            s.b.label = "B";
            s.a = new SceneObject("A").AddComponent<First>();
            s.a.label = "A";
        });
        t.host.Step();
        Calls.Clear();
        return (t, s);
    }

    /// <summary>
    /// The dot matters: without it, "Update" would also match LateUpdate and FixedUpdate.
    /// </summary>
    private static List<string> Of(string step) => Calls.Where(c => c.EndsWith("." + step)).ToList();

    [Fact]
    public void A_component_switched_on_or_off_by_an_earlier_one_follows_that_in_the_same_step()
    {
        var (t, s) = Make();
        using var _ = t;
        s.c.enabled = false;
        t.host.Step();
        Assert.Equal(["A.Update", "B.Update"], Of("Update"));

        // The first switches the last on and the middle off: the last runs, the middle does not.
        s.a.onUpdate = () => { s.c.enabled = true; s.b.enabled = false; };
        Calls.Clear();
        // A runs first, so both changes are in place when the step reaches B and C.
        t.host.Step();
        Assert.Equal(["A.Update", "C.Update"], Of("Update"));
        Assert.Equal(["A.LateUpdate", "C.LateUpdate"], Of("LateUpdate"));

        // Switched on by a later one, an earlier one waits for the next frame's turn.
        s.a.onUpdate = null;
        // B is still off from the step before. C switches it on after B's place in Update has
        // passed, but LateUpdate is a later pass, so B takes part there in the same frame.
        s.c.onUpdate = () => s.b.enabled = true;
        Calls.Clear();
        t.host.Step();
        Assert.Equal(["A.Update", "C.Update"], Of("Update"));
        Assert.Equal(["A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Of("LateUpdate"));
    }

    [Fact]
    public void A_component_that_switches_itself_off_or_is_destroyed_does_not_stop_the_others()
    {
        var (t, s) = Make();
        using var _ = t;
        s.a.onUpdate = () => s.a.enabled = false;
        // One call destroys a whole object, the other a single component. C loses its Update in
        // this same step, as its turn had not come yet.
        s.b.onUpdate = () => { SceneObject.Destroy(s.b.sceneObject); SceneObject.Destroy(s.c); };
        t.host.Step();
        Assert.Equal(["A.Update", "B.Update"], Of("Update"));
        // A is off and the other two are destroyed, so nobody is left for this pass.
        Assert.Empty(Of("LateUpdate"));
        Calls.Clear();
        t.host.Step();
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_component_created_during_a_step_waits_for_the_next_step_of_its_kind()
    {
        var (t, s) = Make();
        using var _ = t;
        Last? made = null, madeInFixed = null;
        s.a.onUpdate = () =>
        {
            // Makes one D, although the action runs again in later frames.
            if (made is not null) return;
            made = new SceneObject("D").AddComponent<Last>();
            made.label = "D";
        };
        // FixedUpdate comes before Start and Update in a frame, so F is made ahead of those passes
        // and joins them at once.
        s.a.onFixed = () =>
        {
            if (madeInFixed is not null) return;
            madeInFixed = new SceneObject("F").AddComponent<Last>();
            madeInFixed.label = "F";
        };
        t.host.Step();
        // Made in a physics step, it starts with this frame's steps; made in a frame step, it waits.
        Assert.Equal(["A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate"], Of("FixedUpdate"));
        // D was made during Update, after this frame's Start pass, so it is missing here.
        Assert.Equal(["F.Start"], Of("Start"));
        Assert.Equal(["A.Update", "B.Update", "C.Update", "F.Update"], Of("Update"));
        Assert.Equal(["A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "F.LateUpdate"], Of("LateUpdate"));
        Calls.Clear();
        t.host.Step();
        // C, F and D share execution order 10 and run in the order they were created.
        Assert.Equal(["A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate", "F.FixedUpdate", "D.FixedUpdate"], Of("FixedUpdate"));
        Assert.Equal(["D.Start"], Of("Start"));
        Assert.Equal(["A.Update", "B.Update", "C.Update", "F.Update", "D.Update"], Of("Update"));
    }

    [Fact]
    public void A_component_that_was_off_at_its_first_frame_starts_when_it_is_switched_on()
    {
        var (t, s) = Make();
        using var _ = t;
        Middle? late = null;
        s.a.onUpdate = () =>
        {
            if (late is not null) return;
            var o = new SceneObject("E");
            late = o.AddComponent<Middle>();
            late.label = "E";
            // Switched off in the same action that creates it, before its first Start could come.
            late.enabled = false;
        };
        // Three frames go by, to show that Start is held back and not just one frame late.
        t.host.Step(3);
        Assert.DoesNotContain("E.Start", Calls);
        late!.enabled = true;
        Calls.Clear();
        t.host.Step();
        Assert.Equal(["E.Start"], Of("Start"));
        // E has the same order as B and was created later, so it runs after B and still before C.
        Assert.Equal(["A.Update", "B.Update", "E.Update", "C.Update"], Of("Update"));
    }
}
