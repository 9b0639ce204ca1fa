using Brevona.Core;
using Hlidka.Engine;

namespace Hlidka.Desktop;

/// <summary>
/// Plays the hosting web page from a file in a web-page run: each line "Method argument" is a
/// message to the core object, delivered in order once the program has started. Blank lines and
/// lines starting with # are skipped.
/// </summary>
public static class WebPageFile
{
    /// <summary>A page's messages are a few lines; more is not a page file.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The messages of a page file; null (with the reason) when the file cannot be read.</summary>
    public static List<(string method, string value)>? Read(string path, out string error)
    {
        error = "";
        if (Hlidka.Engine.Storage.StoredFile.ReadText(path, MaxBytes, out _, out string problem) is not { } text)
        {
            error = $"Page file {path} cannot be read: {problem}";
            return null;
        }
        string[] lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var messages = new List<(string, string)>();
        foreach (var raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOfAny([' ', '\t']);
            messages.Add(space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim()));
        }
        return messages;
    }

    /// <summary>Queues the file's messages for the core object; false when the file cannot be read.</summary>
    public static bool Send(string path)
    {
        var messages = Read(path, out var error);
        if (messages is null)
        {
            Log.Error(error);
            return false;
        }
        foreach (var (method, value) in messages) WebPageBridge.SendMessage(WebPageBridge.CoreObjectName, method, value);
        return true;
    }
}
