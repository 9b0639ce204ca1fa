/*
 * Covers the static log and the files and line ring that a host keeps for it: tag handling,
 * escaping, folding of repeated lines, pruning of old files and once-a-run messages. Log calls are
 * made while a host is alive. The file is read after that host is disposed, and its in-memory
 * lines can still be read then.
 */
using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Colour_tags_become_terminal_colours_and_are_stripped_in_plain_text()
    {
        const string text = "<color=#4B88CF>⁞</color><b>tučně</b> text";
        Assert.Equal("⁞tučně text", Log.Strip(text));
        // #4B88CF is 75, 136, 207 in decimal. Closing tags reset just their own attribute: 39 for
        // the colour, 22 for bold.
        Assert.Equal("\u001b[38;2;75;136;207m⁞\u001b[39m\u001b[1mtučně\u001b[22m text", Log.ToAnsi(text));
    }

    [Fact]
    public void The_run_writes_a_log_file_without_tags()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-log-").FullName;
        // The block ends the host before the log file is opened for reading.
        using (var host = new Host(new HeadlessBackend(), new HostOptions { configFolder = folder, dataFolder = folder, logToFile = true, consoleLog = false }))
        {
            Log.Warning("<color=#FF0000>pozor</color> řádek");
        }
        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "logs")));
        Assert.Contains("[warning] pozor řádek", File.ReadAllText(file));
    }
}

public class LogUnderFloodTests
{
    /// <summary>
    /// Returns a host that is already disposed; callers just read its collected lines. The folder
    /// is new for each call, so Single finds this run's one file.
    /// </summary>
    private static (Host host, string file) Run(Action write)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-flood-").FullName;
        var host = new Host(new HeadlessBackend(), new HostOptions { configFolder = folder, dataFolder = folder, logToFile = true, consoleLog = false });
        write();
        host.Dispose();
        return (host, Directory.GetFiles(Path.Combine(folder, "logs")).Single());
    }

    [Fact]
    public void A_burst_of_one_line_is_written_once_with_its_count_and_the_next_line_follows()
    {
        var (host, file) = Run(() =>
        {
            for (int i = 0; i < 2500; i++) Log.Error("Wheel refused a negative torque");
            Log.Info("next");
        });
        var lines = File.ReadAllLines(file);
        Assert.Single(lines, l => l.Contains("Wheel refused a negative torque"));
        // The first of the 2500 lines is written as it is, leaving 2499 repeats: two full
        // summaries of 1000, then 499 when a different line ends the burst.
        Assert.Equal(2, lines.Count(l => l.Contains($"(the line above repeated {Log.RepeatsPerSummary} more times)")));
        Assert.Contains(lines, l => l.Contains("(the line above repeated 499 more times)"));
        Assert.EndsWith("next", lines[^1]);
        // Listeners still hear every line, but the host keeps only a bounded ring of them.
        Assert.Equal(2501, host.logLines.Count);
    }

    [Fact]
    public void The_host_keeps_the_newest_lines_in_a_bounded_ring()
    {
        var ring = new LogRing(3);
        for (int i = 0; i < 5; i++) ring.Add(new LogLine(LogLevel.Info, $"line {i}", i));
        Assert.Equal(["line 2", "line 3", "line 4"], ring.Select(l => l.text));
        Assert.Equal(2, ring.dropped);
        Assert.Equal("line 4", ring[2].text);
    }

    /// <summary>
    /// Newline, tab and a complete surrogate pair pass unchanged, while other control characters
    /// become a backslash, u and four hex digits.
    /// </summary>
    [Theory]
    [InlineData("\u001b[2J smazáno", "\\u001B[2J smazáno")]
    [InlineData("a\rb\0c\u0007", "a\\u000Db\\u0000c\\u0007")]
    [InlineData("řádek\n\tdalší 🚓", "řádek\n\tdalší 🚓")]
    public void Control_characters_and_broken_text_are_escaped(string raw, string written)
    {
        Assert.Equal(written, Log.Escape(raw));
        // A high surrogate without its partner is not valid text, so it is escaped too.
        Assert.Equal("half \\uD800 pair", Log.Escape("half " + (char)0xD800 + " pair"));
    }

    [Fact]
    public void Only_the_last_ten_runs_keep_their_log_files()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-logs-").FullName;
        var logs = Directory.CreateDirectory(Path.Combine(folder, "logs")).FullName;
        for (int i = 0; i < 14; i++)
        {
            var old = Path.Combine(logs, $"hlidka-2020010{i % 10}-0000{i:00}-{i}.log");
            File.WriteAllText(old, "old");
            // Write times rise with i, but the day in the name wraps at 10, so file 13 is newest
            // by time and not by name.
            File.SetLastWriteTimeUtc(old, new DateTime(2020, 1, 1).AddHours(i));
        }
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "not a log");
        // Starting and ending a host is enough to trigger the pruning.
        new Host(new HeadlessBackend(), new HostOptions { configFolder = folder, dataFolder = folder, logToFile = true, consoleLog = false }).Dispose();
        var kept = Directory.GetFiles(logs, "hlidka-*.log");
        // The count includes the new run's own file.
        Assert.Equal(Log.KeptRunFiles, kept.Length);
        Assert.Contains(kept, f => f.EndsWith("-13.log", StringComparison.Ordinal));
        // The leading hyphen keeps -13.log from matching this check.
        Assert.DoesNotContain(kept, f => f.EndsWith("-3.log", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
    }

    [Fact]
    public void A_fault_told_once_a_run_is_told_again_in_the_next_run()
    {
        var (first, _) = Run(() => { Log.Once(LogLevel.Error, "broken file"); Log.Once(LogLevel.Error, "broken file"); });
        Assert.Single(first.logLines, l => l.text == "broken file");
        // A new host starts a new run, so the same text is logged once more.
        var (second, _) = Run(() => Log.Once(LogLevel.Error, "broken file"));
        Assert.Single(second.logLines, l => l.text == "broken file");
    }
}
