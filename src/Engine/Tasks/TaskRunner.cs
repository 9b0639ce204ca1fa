/*
 * Keeps running tasks and delayed calls in two lists that Tick works through, tasks first. Start
 * runs a routine at once up to its first yield; Advance turns what was yielded into an IWait, and
 * later ticks ask that wait before resuming. Stopping or cancelling only sets a flag, and Tick
 * drops flagged entries after each pass, so either can happen while a list is being walked.
 */
using System.Collections;

namespace Hlidka.Engine.Tasks;

/// <summary>Resumes tasks and runs delayed calls between frames, in the order they were started.</summary>
internal sealed class TaskRunner
{
    private readonly List<EngineTask> _tasks = [];
    private readonly List<DelayedCall> _calls = [];

    private sealed class DelayedCall
    {
        public required Component owner;
        public required string name;
        public required Action action;
        public required double dueTime;
        public bool cancelled;
    }

    public int runningCount => _tasks.Count(t => !t.isDone);

    public EngineTask Start(Component owner, IEnumerator routine)
    {
        var task = new EngineTask(owner, routine);
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    public void StopAll(Component owner)
    {
        foreach (var t in _tasks)
            if (t.owner == owner) t.Stop();
    }

    /// <summary>
    /// A negative delay counts as zero. A zero-delay call made by a task during Tick can run in
    /// that same Tick; one made by a delayed call waits for the next.
    /// </summary>
    public void Invoke(Component owner, string name, Action action, float delay) =>
        _calls.Add(new DelayedCall { owner = owner, name = name, action = action, dueTime = Time.timeAsDouble + Math.Max(0f, delay) });

    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.owner == owner && (name is null || c.name == name)) c.cancelled = true;
    }

    public bool IsInvoking(Component owner, string name) =>
        _calls.Any(c => !c.cancelled && c.owner == owner && c.name == name);

    /// <summary>One pass between frames: resume every task whose wait is over, then due delayed calls.</summary>
    public void Tick()
    {
        // Walks a copy because a resumed task may start others, which would break enumeration of
        // the live list; those are first asked on the next Tick.
        foreach (var task in _tasks.ToArray())
        {
            if (task.isDone) continue;
            if (!OwnerAlive(task.owner)) { task.Stop(); continue; }
            // Tasks end when their object is switched off, as they would on destruction.
            if (!task.owner.sceneObject.activeInHierarchy) { task.Stop(); continue; }
            if (task.wait is null || task.wait.IsReady()) Advance(task);
        }
        _tasks.RemoveAll(t => t.isDone);

        double now = Time.timeAsDouble;
        foreach (var call in _calls.ToArray())
        {
            if (call.cancelled || call.dueTime > now + 1e-9) continue;
            // Flagged before the action runs, so IsInvoking no longer counts this entry, and an
            // action that schedules itself again adds a fresh one that survives the clean-up.
            call.cancelled = true;
            if (!OwnerAlive(call.owner)) continue;
            World.Safe(call.owner, call.name, call.action);
        }
        _calls.RemoveAll(c => c.cancelled);
    }

    private static bool OwnerAlive(Component c) => !c.isDestroyed && !c.sceneObject.isDestroyed;

    private void Advance(EngineTask task)
    {
        bool more;
        try { more = task.routine.MoveNext(); }
        catch (Exception ex)
        {
            Log.Error($"Task of {task.owner.GetType().Name} on '{task.owner.sceneObject.name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            task.isDone = true;
            return;
        }
        // A routine that stops its own task may still yield a value afterwards; it is dropped
        // here.
        if (!more || task.isStopped) { task.isDone = true; return; }
        task.wait = task.routine.Current switch
        {
            null => new WaitNextFrame(),
            IWait w => Begin(w),
            EngineTask other => new WaitForTask(other),
            IEnumerator nested => new WaitForTask(Start(task.owner, nested)),
            Task t => new WaitForAsync(t),
            _ => new WaitNextFrame(),
        };
        if (task.wait is WaitForTask && task.wait.IsReady())
        {
            // A nested task that finished at once: go on in the same pass, as a plain call would.
            Advance(task);
        }
    }

    private static IWait Begin(IWait w)
    {
        // Restarts the timer, so a timed wait yielded again runs its full length.
        switch (w)
        {
            case WaitSeconds s: s.Begin(); break;
            case WaitSecondsRealtime r: r.Begin(); break;
        }
        return w;
    }
}
