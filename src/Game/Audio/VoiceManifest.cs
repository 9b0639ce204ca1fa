using System.Text.Json;
using Hlidka.Engine;
using Hlidka.Engine.Audio;

/// <summary>
/// The recorded lines of assets/voice: which file says which text. A line is given only when its
/// file lies in the voice folder, its hash matches the text and it decodes; otherwise the text
/// stays unspoken, told once in the log, and the game goes on without waiting for it.
/// </summary>
public sealed class VoiceManifest
{
    public const string Folder = "voice";
    public const string FileName = "voice.json";

    public sealed class Line
    {
        public string? key { get; set; }
        public string? text { get; set; }
        public string? file { get; set; }
        public string? hash { get; set; }
    }

    private sealed class Data
    {
        public Line?[]? lines { get; set; }
    }

    private readonly string _folder;
    private readonly Dictionary<string, Line> _byText = [];
    private readonly Dictionary<string, AudioClip?> _clips = [];
    private readonly HashSet<string> _told = [];

    public IReadOnlyCollection<Line> lines => _byText.Values;

    private VoiceManifest(string folder) => _folder = folder;

    /// <summary>The shipped manifest, read once a run.</summary>
    public static VoiceManifest Shipped => _shipped ??= Load(GameAssets.PathOf(Folder));
    private static VoiceManifest? _shipped;

    /// <summary>
    /// Reads a voice folder's manifest. An entry naming a file outside the folder is refused (logged),
    /// the rest stands; a missing or broken manifest leaves every text unspoken.
    /// </summary>
    public static VoiceManifest Load(string folder)
    {
        var manifest = new VoiceManifest(Path.GetFullPath(folder));
        string path = Path.Combine(folder, FileName);
        if (GameAssets.ReadDesignerFile(path, out var problem) is not { } text)
        {
            Log.Warning($"Voice lines {path} cannot be read ({problem}); the game shows its texts without reading them aloud.");
            return manifest;
        }
        Data? data;
        try { data = JsonSerializer.Deserialize<Data>(text, GameAssets.DesignerJson); }
        catch (JsonException ex)
        {
            Log.Error($"Voice lines {path} are not valid: {ex.Message}; the game shows its texts without reading them aloud.");
            return manifest;
        }
        var entries = data?.lines ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] is not { text: { Length: > 0 } t, file: { Length: > 0 } f } e) continue;
            if (!manifest.Inside(f))
            {
                Log.Error($"Voice lines {path}, entry {i} names the file \"{f}\" outside {folder}; it is refused.");
                continue;
            }
            manifest._byText[t] = e;
        }
        return manifest;
    }

    private bool Inside(string file)
    {
        if (Path.IsPathRooted(file)) return false;
        string full = Path.GetFullPath(Path.Combine(_folder, file));
        return full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The recorded line of a text, or null (told once a text) when it has none, is stale or cannot be read.</summary>
    public AudioClip? ClipOf(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (_clips.TryGetValue(text, out var known)) return known;
        AudioClip? clip = null;
        string? problem;
        if (!_byText.TryGetValue(text, out var line)) problem = "has no voice line";
        else if (line.hash != VoiceLines.HashOf(text)) problem = $"has a stale voice line ({line.file} was made for another text)";
        else
        {
            clip = OggClip.Load(Path.Combine(_folder, line.file!), out var why);
            problem = clip is null ? $"has a voice line {line.file} that cannot be played: {why}" : null;
        }
        _clips[text] = clip;
        if (problem is not null && _told.Add(text)) Log.Warning($"The text \"{text}\" {problem}; it is shown only.");
        return clip;
    }
}
