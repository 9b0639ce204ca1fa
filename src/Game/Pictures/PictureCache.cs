namespace Hlidka.Content.Pictures;

/// <summary>
/// Keeps each picture once it is drawn: drawing is deterministic, so a key names one result for
/// the whole run, and every caller shares the same texture (and the backend uploads it once).
/// </summary>
public static class PictureCache
{
    private static readonly Dictionary<string, object> Items = new();
    private static readonly Lock Gate = new();

    internal static T Get<T>(string key, Func<T> make) where T : class
    {
        lock (Gate)
        {
            if (Items.TryGetValue(key, out var found)) return (T)found;
        }
        var made = make();
        lock (Gate)
        {
            if (Items.TryGetValue(key, out var raced)) return (T)raced;
            Items[key] = made;
            return made;
        }
    }

    /// <summary>
    /// Lets go of every kept picture (textures and sprites already handed out stay valid); the
    /// next request draws afresh. For freeing memory between scenes.
    /// </summary>
    public static void Clear()
    {
        lock (Gate) Items.Clear();
    }
}
