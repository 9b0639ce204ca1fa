using System.Text;
using System.Text.Json;

namespace Hlidka.Engine.Storage;

/// <summary>
/// String values by key, kept in one JSON file. Writes go to a temporary file that then replaces
/// the old one, so a crash never leaves half a file. A value of the wrong kind is dropped alone;
/// a file that cannot be read at all is reported once, moved aside, and the settings start empty.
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

    /// <summary>
    /// Removes what interrupted writes left beside the file (a kill or a full disk between the
    /// write and the move): temporary files of processes that are gone, or of a minute ago.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return;
        string prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string middle = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                int dash = middle.IndexOf('-');
                bool ours = dash > 0 && int.TryParse(middle[..dash], out int pid) && pid == Environment.ProcessId;
                bool writerLives = dash > 0 && int.TryParse(middle[..dash], out pid) && ProcessLives(pid);
                if (ours || (writerLives && File.GetLastWriteTimeUtc(file) > DateTime.UtcNow.AddMinutes(-1))) continue;
                TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* left for the next start */ }
    }

    private static bool ProcessLives(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    private void Load()
    {
        RemoveStaleTemporaryFiles();
        string? text = StoredFile.ReadText(path, MaxBytes, out var outcome, out string problem);
        if (outcome == StoredFile.Outcome.Missing) return;
        if (text is not null)
        {
            try
            {
                using var document = JsonDocument.Parse(text);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException($"the file holds {document.RootElement.ValueKind}, not a set of values");
                // Value by value: one of the wrong kind (a hand edit, an older program) goes alone,
                // and its reader falls back to its default; every other value is kept.
                foreach (var entry in document.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String) _values[entry.Name] = entry.Value.GetString() ?? "";
                    else if (entry.Value.ValueKind == JsonValueKind.Null) _values[entry.Name] = "";
                    else Log.Warning($"Setting \"{entry.Name}\" in {path} holds a {entry.Value.ValueKind.ToString().ToLowerInvariant()}, not a text; its default is used.");
                }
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
