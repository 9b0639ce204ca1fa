namespace Hlidka.Engine;

/// <summary>Identifies one loaded scene (or the run's persistent scene) that objects belong to.</summary>
public sealed class SceneHandle
{
    internal SceneHandle(string name, int buildIndex, bool persistent)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        isPersistentScene = persistent;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isPersistentScene { get; }
    public override string ToString() => name;
}
