namespace Hlidka.Engine;

/// <summary>One entry of the build list: a name and the scene data that creates its objects.</summary>
public sealed record SceneDefinition(string name, Action build);

/// <summary>The build list, the active scene and single-scene loads carried out at the end of the frame.</summary>
public static class Scenes
{
    private static Host H => Host.Current;

    public static IReadOnlyList<SceneDefinition> buildList => H.buildList;
    public static string activeSceneName => World.Current.activeScene.name;
    public static int activeSceneIndex => World.Current.activeScene.buildIndex;
    public static SceneHandle activeScene => World.Current.activeScene;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public static bool Load(string name)
    {
        int index = H.IndexOfScene(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list; nothing loaded.");
            return false;
        }
        H.RequestLoad(index);
        return true;
    }

    public static bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= H.buildList.Count)
        {
            Log.Error($"Scene build index {buildIndex} is outside the build list (0 … {H.buildList.Count - 1}); nothing loaded.");
            return false;
        }
        H.RequestLoad(buildIndex);
        return true;
    }

    /// <summary>The first component of a kind among all loaded objects, persistent ones included.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => World.Current.FindAll<T>(includeInactive);

    public static IReadOnlyList<SceneObject> roots => World.Current.roots;

    /// <summary>Finds a root object (or a path below one) by name.</summary>
    public static SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in World.Current.roots)
        {
            if (r.isDestroyed || r.name != parts[0]) continue;
            return parts.Length == 1 ? r : r.Find(parts[1]);
        }
        return null;
    }

    /// <summary>
    /// Creates a group of objects whose creation steps wait until <paramref name="build"/> has
    /// wired them, as scene data does (for objects spawned at run time from code).
    /// </summary>
    public static T Build<T>(Func<T> build)
    {
        var w = World.Current;
        w.BeginBuild();
        try { return build(); }
        finally { w.EndBuild(); }
    }
}
