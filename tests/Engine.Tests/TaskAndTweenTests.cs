/*
 * Checks work that spans frames: tasks written as iterators, calls delayed by name, and tweens.
 * Each test creates its component inside the host's Run, starts the work, then moves time on by
 * whole frames with Step or by seconds with Advance. Most expectations are therefore frame counts
 * times the frame time, 0.1 s where a test sets it.
 */
using System.Collections;
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Tasks;
using Hlidka.Engine.Tweens;

namespace Hlidka.Engine.Tests;

public class TaskAndTweenTests
{
    private sealed class Worker : Component
    {
        /// <summary>
        /// Minus one marks a task that has not resumed yet.
        /// </summary>
        public double resumedAt = -1;
        public int calls;
        public IEnumerator WaitHalf()
        {
            yield return new WaitSeconds(0.5f);
            resumedAt = Time.timeAsDouble;
        }
        public void Ping() => calls++;
    }

    /// <summary>
    /// The least a fade needs: a component with an alpha, starting fully opaque.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    [Theory]
    [InlineData(1f, 5)]   // 0.1 s frames: 0.5 s of scaled time after 5 frames
    [InlineData(0.5f, 10)] // half speed: twice the frames
    public void A_task_resumes_after_its_scaled_seconds_and_not_before(float timeScale, int frames)
    {
        using var t = new TestHost(frameTime: 0.1f);
        Worker? w = null;
        t.Run(() => w = new SceneObject("W").AddComponent<Worker>());
        Time.timeScale = timeScale;
        double start = Time.timeAsDouble;
        w!.StartTask(w.WaitHalf());
        // Stops one frame short: 4 frames at full speed make 0.4 s, 9 at half speed make 0.45 s.
        t.host.Step(frames - 1);
        Assert.Equal(-1, w.resumedAt);
        t.host.Step();
        // Measured on the scaled clock, so both rows expect the same 0.5 s; the margin absorbs
        // rounding in the summed frame times.
        Assert.InRange(w.resumedAt - start, 0.5 - 1e-6, 0.5 + 1e-6);
    }

    [Fact]
    public void Tasks_wait_for_conditions_and_other_tasks_and_end_with_their_object()
    {
        using var t = new TestHost();
        Worker? w = null;
        t.Run(() => w = new SceneObject("W").AddComponent<Worker>());
        bool flag = false, after = false;
        IEnumerator Outer()
        {
            // Outer waits for Inner's task, which itself waits for the flag, so raising the flag
            // has to release both in turn within the two frames below.
            yield return w!.StartTask(Inner());
            after = true;
        }
        IEnumerator Inner() { yield return new WaitUntil(() => flag); }
        var task = w!.StartTask(Outer());
        t.host.Step(3);
        Assert.False(after);
        flag = true;
        t.host.Step(2);
        Assert.True(after && task.isDone);

        var forever = w.StartTask(Endless());
        static IEnumerator Endless() { while (true) yield return null; }
        // Endless never finishes by itself, so isDone can only come from the destruction of its
        // object.
        SceneObject.Destroy(w.sceneObject);
        t.host.Step(2);
        Assert.True(forever.isDone);
    }

    [Fact]
    public void A_cancelled_delayed_call_never_runs_and_a_due_one_runs_once()
    {
        using var t = new TestHost();
        Worker? w = null;
        t.Run(() => w = new SceneObject("W").AddComponent<Worker>());
        w!.Invoke(nameof(Worker.Ping), 0.3f);
        Assert.True(w.IsInvoking(nameof(Worker.Ping)));
        w.CancelInvoke(nameof(Worker.Ping));
        // One second is well past the 0.3 s delay, so a call that survived the cancel would show
        // up in the count.
        t.host.Advance(1f);
        Assert.Equal(0, w.calls);
        w.Invoke(nameof(Worker.Ping), 0.3f);
        t.host.Advance(1f);
        Assert.Equal(1, w.calls);
        // An unknown method name ends as one reported error, not as an exception here.
        w.Invoke("NoSuchMethod", 0f);
        Assert.Single(t.Errors);
    }

    [Fact]
    public void Tweens_reach_their_end_in_their_duration_side_by_side()
    {
        using var t = new TestHost(frameTime: 0.1f);
        Fader? f = null;
        t.Run(() => f = new SceneObject("F").AddComponent<Fader>());
        bool done = false;
        Tween.Fade(f!, 0f, 1f).OnComplete(() => done = true);
        Tween.Scale(f!.transform, 2f, 0.5f);
        Tween.Move(f.transform, new Vector3(4, 0, 0), 1f);
        t.host.Step(5);
        // After 0.5 s the one-second fade from 1 to 0 is halfway, while the half-second scale has
        // already landed exactly on its end.
        Assert.Equal(0.5f, f.alpha, 3);
        Assert.Equal(new Vector3(2), f.transform.localScale);
        Assert.False(done);
        t.host.Step(5);
        Assert.True(done);
        Assert.Equal(0f, f.alpha);
        Assert.Equal(new Vector3(4, 0, 0), f.transform.position);
    }

    [Fact]
    public void Stop_all_leaves_values_where_they_were_without_completing()
    {
        using var t = new TestHost(frameTime: 0.1f);
        Fader? f = null;
        t.Run(() => f = new SceneObject("F").AddComponent<Fader>());
        bool done = false;
        Tween.Fade(f!, 0f, 1f).OnComplete(() => done = true);
        t.host.Step(3);
        float mid = f!.alpha;
        Tween.StopAll();
        t.host.Step(10);
        Assert.Equal(mid, f.alpha);
        // Three frames are 0.3 s, so a fade from 1 to 0 stands near 0.7.
        Assert.InRange(mid, 0.6f, 0.8f);
        Assert.False(done);
        Assert.Equal(0, Tween.runningCount);
    }
}
