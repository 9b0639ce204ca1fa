using System.Text;
using System.Text.Json;

namespace Hlidka.Engine.Storage;

/// <summary>
/// String values by key, kept in one JSON file. Writes go to a temporary file that then replaces
/// the old one, so a crash never leaves half a file. A file that cannot be read is reported once,
/// moved aside, and the settings start empty.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    /// <summary>Far above what the game stores (a few keys and one saved campaign); a bigger file is not ours.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public StoredSettings(string path)
    {
        this.path = path;
        Load();
    }

    public string path { get; }

    public static StoredSettings Current => Host.Current.settings;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value ?? "";
        _dirty = true;
    }

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the values to disk now. Returns false (and logs) when the disk refuses.</summary>
    public bool Save()
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Each write has its own temporary name, so two processes never write into one file.
            string tmp = StoredFile.TempPathFor(path);
            var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
            // The settings hold the player's sign-in token: readable by the user alone.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                JsonSerializer.Serialize(fs, sorted, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            try { File.Move(tmp, path, overwrite: true); }
            catch { TryDelete(tmp); throw; }
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {path}: {ex.Message}");
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* a stray temporary file harms nothing */ }
    }

    internal void SaveIfChanged()
    {
        if (_dirty) Save();
    }

    private void Load()
    {
        string? text = StoredFile.ReadText(path, MaxBytes, out var outcome, out string problem);
        if (outcome == StoredFile.Outcome.Missing) return;
        if (text is not null)
        {
            try
            {
                var values = JsonSerializer.Deserialize<Dictionary<string, string>>(text)
                             ?? throw new JsonException("the file holds null");
                foreach (var (k, v) in values) _values[k] = v ?? "";
                return;
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException)
            {
                _values.Clear();
                problem = ex.Message;
            }
        }
        string aside = StoredFile.MoveAside(path) ?? "(could not be moved)";
        Log.Error($"Settings file {path} could not be read ({problem}); it was moved to {aside} and settings start empty.");
    }
}
