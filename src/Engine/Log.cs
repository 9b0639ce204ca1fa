using System.Text;
using System.Text.RegularExpressions;

namespace Hlidka.Engine;

/// <summary>
/// The engine log: information, warning and error lines. The console shows the rich-text tags
/// <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;b&gt;</c> as terminal colours where it can; the run's
/// log file and the plain view have them stripped.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool? _ansi;

    /// <summary>Every line written, for whoever listens (tests, the host's memory of lines).</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>When false nothing is printed on the console (the file and listeners still get lines).</summary>
    public static bool console { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        int frame = Host.CurrentOrNull?.time.frameCount ?? 0;
        var line = new LogLine(level, text, frame);
        lock (Gate)
        {
            if (console) WriteConsole(level, text);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Prefix(level)}{Strip(text)}");
                    _file.Flush();
                }
                catch (IOException) { _file = null; }
            }
        }
        try { LineWritten?.Invoke(line); }
        catch (Exception) { /* a listener must not break logging */ }
    }

    /// <summary>Starts a log file for this run in <paramref name="folder"/>; failures leave console logging only.</summary>
    public static string? OpenFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"hlidka-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
            lock (Gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            }
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file could not be opened in {folder}: {ex.Message}");
            return null;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>The text without rich-text tags.</summary>
    public static string Strip(string text) => TagPattern().Replace(text, "");

    /// <summary>The text with rich-text tags turned into ANSI escapes.</summary>
    public static string ToAnsi(string text)
    {
        var sb = new StringBuilder();
        var colours = new Stack<string>();
        int bold = 0;
        int last = 0;
        foreach (Match m in TagPattern().Matches(text))
        {
            sb.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            string tag = m.Value;
            if (tag.StartsWith("<color=", StringComparison.OrdinalIgnoreCase) && m.Groups["hex"].Success)
            {
                string hex = m.Groups["hex"].Value;
                int r = Convert.ToInt32(hex[..2], 16), g = Convert.ToInt32(hex[2..4], 16), b = Convert.ToInt32(hex[4..6], 16);
                string code = $"\u001b[38;2;{r};{g};{b}m";
                colours.Push(code);
                sb.Append(code);
            }
            else if (tag.Equals("</color>", StringComparison.OrdinalIgnoreCase))
            {
                if (colours.Count > 0) colours.Pop();
                sb.Append(colours.Count > 0 ? colours.Peek() : "\u001b[39m");
            }
            else if (tag.Equals("<b>", StringComparison.OrdinalIgnoreCase)) { bold++; sb.Append("\u001b[1m"); }
            else if (tag.Equals("</b>", StringComparison.OrdinalIgnoreCase)) { if (--bold <= 0) { bold = 0; sb.Append("\u001b[22m"); } }
        }
        sb.Append(text, last, text.Length - last);
        if (colours.Count > 0 || bold > 0) sb.Append("\u001b[0m");
        return sb.ToString();
    }

    private static void WriteConsole(LogLevel level, string text)
    {
        _ansi ??= !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("TERM") is { } term && term != "dumb"
                  && Environment.GetEnvironmentVariable("NO_COLOR") is null;
        string body = _ansi.Value ? ToAnsi(text) : Strip(text);
        string prefix = Prefix(level);
        if (_ansi.Value)
            prefix = level switch
            {
                LogLevel.Warning => "\u001b[33m" + prefix + "\u001b[0m",
                LogLevel.Error => "\u001b[31m" + prefix + "\u001b[0m",
                _ => prefix,
            };
        Console.Error.WriteLine(prefix + body);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    [GeneratedRegex(@"<color=#(?<hex>[0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>|</color>|<b>|</b>|<color=[a-z]+>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
