using System.IO.Compression;
using System.Text;
using Brevona.Tools;
using Hlidka.Engine.Serialization;
using Hlidka.Engine.Storage;

/// <summary>
/// Keeps the campaign: as Base64 of a gzip stream of the record's UTF-8 JSON, locally on phones
/// under "SaveGame".
/// </summary>
public static partial class SaveGame
{
    public const string SettingsKey = "SaveGame";

    public static void Save(SaveState saveState)
    {
        string json = JsonRecords.Serialize(saveState);
        Trace.Log("json " + json);
        string compressed = Encode(json);
        Trace.Log("compressed " + compressed);
        if (AppState.IsMobile)
        {
            Settings.SetString(SettingsKey, compressed);
            Settings.Save();
            return;
        }
        SaveToCloud(compressed);
    }

    /// <summary>Cloud save of a signed-in user; completed by the network side of the game.</summary>
    static partial void SaveToCloud(string compressed);

    public static string Encode(string json)
    {
        var raw = Encoding.UTF8.GetBytes(json);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw);
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>The saved text back as a record; null (with the failing step logged) when any step fails.</summary>
    public static SaveState? Decode(string text)
    {
        string json;
        try
        {
            var compressed = Convert.FromBase64String(text);
            using var input = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(output.ToArray());
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or DecoderFallbackException or IOException)
        {
            Hlidka.Engine.Log.Warning($"Saved game could not be unpacked ({ex.GetType().Name}); it is ignored.");
            return null;
        }
        Trace.Log("uncompressed " + json);
        if (!JsonRecords.TryDeserialize<SaveState>(json, out var state, out var error))
        {
            Hlidka.Engine.Log.Warning($"Saved game is not a campaign record ({error}); it is ignored.");
            return null;
        }
        return state;
    }

    /// <summary>Decodes and applies a saved text; true when it was applied.</summary>
    public static bool SetState(string text)
    {
        if (Decode(text) is not { } state) return false;
        AppState.SetSaveState(state);
        return true;
    }
}
