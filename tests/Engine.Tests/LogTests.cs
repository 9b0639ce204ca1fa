using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Colour_tags_become_terminal_colours_and_are_stripped_in_plain_text()
    {
        const string text = "<color=#4B88CF>⁞</color><b>tučně</b> text";
        Assert.Equal("⁞tučně text", Log.Strip(text));
        Assert.Equal("\u001b[38;2;75;136;207m⁞\u001b[39m\u001b[1mtučně\u001b[22m text", Log.ToAnsi(text));
    }

    [Fact]
    public void The_run_writes_a_log_file_without_tags()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-log-").FullName;
        using (var host = new Host(new HeadlessBackend(), new HostOptions { configFolder = folder, dataFolder = folder, logToFile = true, consoleLog = false }))
        {
            Log.Warning("<color=#FF0000>pozor</color> řádek");
        }
        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "logs")));
        Assert.Contains("[warning] pozor řádek", File.ReadAllText(file));
    }
}
