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

    /// <summary>
    /// Writes a line only the first time this run: for a fault that cannot change while the game
    /// runs (a broken designers' file, a missing device), which would otherwise be told every
    /// time the data is asked for.
    /// </summary>
    public static void Once(LogLevel level, string text)
    {
        lock (Gate)
        {
            var run = Host.CurrentOrNull;
            if (!ReferenceEquals(run, _onceRun)) { _onceRun = run; _told.Clear(); }
            if (!_told.Add((level, text))) return;
        }
        Write(level, text);
    }

    /// <summary>Log files of this many runs are kept; older ones are removed when a run starts its own.</summary>
    public const int KeptRunFiles = 10;
    /// <summary>A line repeated without pause is written once, then counted; the count is written when another line comes or after this many.</summary>
    public const int RepeatsPerSummary = 1000;

    private static (LogLevel level, string text)? _last;
    private static int _repeats;
    private static readonly HashSet<(LogLevel, string)> _told = [];
    private static Host? _onceRun;

    public static void Write(LogLevel level, string text)
    {
        text = Escape(text ?? "");
        int frame = Host.CurrentOrNull?.time.frameCount ?? 0;
        var line = new LogLine(level, text, frame);
        lock (Gate)
        {
            if (_last is { } last && last.level == level && last.text == text)
            {
                if (++_repeats >= RepeatsPerSummary) FlushRepeats();
            }
            else
            {
                FlushRepeats();
                _last = (level, text);
                Emit(level, text);
            }
        }
        try { LineWritten?.Invoke(line); }
        catch (Exception) { /* a listener must not break logging */ }
    }

    // Caller holds the gate.
    private static void FlushRepeats()
    {
        if (_repeats == 0 || _last is not { } last) return;
        int n = _repeats;
        _repeats = 0;
        Emit(last.level, $"(the line above repeated {n} more {(n == 1 ? "time" : "times")})");
    }

    private static void Emit(LogLevel level, string text)
    {
        if (console) WriteConsole(level, text);
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Prefix(level)}{Strip(text)}");
            _file.Flush();
        }
        catch (IOException) { _file = null; }
    }

    /// <summary>
    /// Control characters (terminal escapes, carriage returns, bells) and broken UTF-16 shown as
    /// \uXXXX: outside text (a gateway's reply, a page's message) cannot rewrite the console or
    /// forge a line of its own. Line breaks and tabs stay, so stack traces read as they are.
    /// </summary>
    public static string Escape(string text)
    {
        int i = 0;
        for (; i < text.Length; i++)
            if (NeedsEscape(text, i)) break;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (NeedsEscape(text, i)) sb.Append("\\u").Append(((int)c).ToString("X4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (c is '\n' or '\t') return false;
        if (char.IsControl(c)) return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    /// <summary>Starts a log file for this run in <paramref name="folder"/>; failures leave console logging only.</summary>
    public static string? OpenFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{FilePrefix}{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}{FileExtension}");
            lock (Gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            }
            RemoveOldFiles(folder, path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file could not be opened in {folder}: {ex.Message}");
            return null;
        }
    }

    private const string FilePrefix = "hlidka-";
    private const string FileExtension = ".log";

    private static void RemoveOldFiles(string folder, string current)
    {
        var old = new DirectoryInfo(folder).EnumerateFiles($"{FilePrefix}*{FileExtension}")
            .Where(f => f.FullName != current)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeptRunFiles - 1);
        foreach (var f in old)
        {
            try { f.Delete(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* kept for the next run to try */ }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            FlushRepeats();
            _last = null;
            _file?.Dispose();
            _file = null;
        }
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
