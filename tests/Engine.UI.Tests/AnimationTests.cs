/*
 * Checks that an Animator fires clip events at the right frame and poses objects from curves. Make
 * builds a small scene around one clip and returns its host, and a test then plays the state by
 * the clip's name and steps 0.1 s frames. Events reach the Receiver by method name, and it records
 * them in order in its list, which the tests compare as a whole.
 */
using System.Numerics;
using Hlidka.Engine.Animation;

namespace Hlidka.Engine.UI.Tests;

public class AnimationTests
{
    /// <summary>Receives animation events the way the jingle's callback component does.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = [];
        public Animator? stopOn;

        /// <summary>
        /// Private on purpose of the check: an event finds its method whatever the access.
        /// </summary>
        private void Ping() => calls.Add($"Ping@{Time.frameCount}");
        public void Say(string word) => calls.Add("Say " + word);
        public void Count(int n) => calls.Add($"Count {n}");
        public void Weigh(float f) => calls.Add($"Weigh {f}");
        /// <summary>
        /// Can stop the animator from inside its own event, while that animator is still working
        /// through the frame.
        /// </summary>
        public void Done() { calls.Add("Done"); stopOn?.StopPlayback(); }
    }

    /// <summary>
    /// The Receiver sits on the same object as the Animator, and the Logo child is there for curves
    /// that name it. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (UiHost t, Animator anim, Receiver rec) Make(AnimationClip clip)
    {
        var t = new UiHost();
        Animator anim = null!;
        Receiver rec = null!;
        t.Run(() =>
        {
            var o = new SceneObject("Jingle");
            new SceneObject("Logo", o).AddComponent<Image>();
            anim = o.AddComponent<Animator>();
            rec = o.AddComponent<Receiver>();
            anim.AddState(clip);
        });
        return (t, anim, rec);
    }

    [Fact]
    public void An_event_fires_once_in_the_frame_that_passes_its_time()
    {
        var clip = new AnimationClip("Jingle", 1f).Event(0.25f, "Ping").Event(1f, "Done");
        var (t, anim, rec) = Make(clip);
        using var _ = t;
        int start = Time.frameCount;
        anim.Play("Jingle");
        t.host.Step(15);
        // The time 0.25 lies between frame 2 (0.2 s) and frame 3 (0.3 s), so frame 3 fires it. The
        // event at the very end of the clip still fires, and once only, although 1.5 s go by.
        Assert.Equal([$"Ping@{start + 3}", "Done"], rec.calls);
        Assert.True(anim.isFinished);
    }

    [Fact]
    public void A_looping_state_fires_its_events_once_per_pass()
    {
        var clip = new AnimationClip("TouchOverland", 0.5f, loop: true).Event(0f, "Say", "start").Event(0.25f, "Count", 7);
        var (t, anim, rec) = Make(clip);
        using var _ = t;
        anim.Play("TouchOverland");
        t.host.Step(9);
        // Nine frames are 0.9 s of a 0.5 s clip: starts at 0 and 0.5, counts at 0.25 and 0.75. The
        // normalized time keeps counting passes, 0.9 / 0.5 = 1.8.
        Assert.Equal(["Say start", "Count 7", "Say start", "Count 7"], rec.calls);
        Assert.InRange(anim.normalizedTime, 1.79f, 1.81f);
    }

    [Fact]
    public void Parameters_are_passed_by_type_and_a_missing_receiver_is_reported_once()
    {
        var clip = new AnimationClip("A", 0.3f, loop: true).Event(0.1f, "Weigh", 2.5f).Event(0.2f, "Nobody");
        var (t, anim, rec) = Make(clip);
        using var _ = t;
        anim.Play("A");
        t.host.Step(6);
        Assert.Equal(["Weigh 2.5", "Weigh 2.5"], rec.calls);
        // Two passes reach this event, at 0.2 s and 0.5 s, yet only one line is logged.
        Assert.Single(t.host.logLines, l => l.text.Contains("'Nobody'"));
        // Playing an unknown state leaves the current one in place.
        anim.Play("Missing");
        Assert.Equal("A", anim.currentState);
    }

    [Fact]
    public void Curves_pose_the_objects_and_leaving_playback_keeps_the_pose_undriven()
    {
        var clip = new AnimationClip("KeyboardWater", 1f)
            .LocalPosition("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
            .LocalScale("Logo", (0f, Vector3.One), (1f, new Vector3(3, 3, 3)))
            .Alpha("Logo", (0f, 0f), (0.5f, 1f))
            .Event(1f, "Done");
        var (t, anim, rec) = Make(clip);
        using var _ = t;
        var logo = anim.sceneObject.Find("Logo")!;
        anim.speed = 2f;
        anim.Play("KeyboardWater");
        t.host.Step(2);
        // Two frames at double speed are 0.4 s of the clip: position 10 × 0.4 = 4, scale 1 + 2 ×
        // 0.4 = 1.8, alpha 0.4 / 0.5 = 0.8.
        Assert.Equal(4f, anim.transform.localPosition.X, 3);
        Assert.Equal(1.8f, logo.transform.localScale.X, 3);
        Assert.Equal(0.8f, logo.GetComponent<Image>()!.alpha, 3);

        rec.stopOn = anim;
        // Three more frames bring the clip to its end, where Done stops playback; the end pose of
        // 10 must be applied all the same.
        t.host.Step(3);
        Assert.Equal(["Done"], rec.calls);
        Assert.False(anim.isPlaying);
        Assert.Equal(10f, anim.transform.localPosition.X, 3);
        // A stopped animator no longer writes the pose, so a position set by hand outlasts the
        // next frames.
        anim.transform.localPosition = new Vector3(1, 2, 3);
        t.host.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), anim.transform.localPosition);
    }
}
