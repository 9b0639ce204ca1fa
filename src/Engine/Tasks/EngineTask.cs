using System.Collections;

namespace Hlidka.Engine.Tasks;

/// <summary>
/// A resumable task: an iterator that yields what it waits for (<c>null</c> for the next frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, another <see cref="EngineTask"/>, a nested
/// iterator, or a <see cref="System.Threading.Tasks.Task"/>). It ends with its component.
/// </summary>
public sealed class EngineTask
{
    internal EngineTask(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    public Component owner { get; }
    internal IEnumerator routine { get; }
    internal IWait? wait { get; set; }

    public bool isDone { get; internal set; }
    public bool isStopped { get; private set; }

    public void Stop()
    {
        if (isDone) return;
        isStopped = true;
        isDone = true;
    }
}
