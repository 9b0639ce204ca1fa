using System.Runtime.InteropServices;
using Hlidka.Engine;

namespace Hlidka.Game.Tests;

/// <summary>Designers' files that are a pipe or an endless device stop no start: each is refused in one line, and the defaults stand in.</summary>
public sealed class ProgressFileTests
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static string Place(string kind)
    {
        if (kind != "pipe") return kind;
        string path = Path.Combine(TestFolders.New("pipe-"), "OffenseLibrary.json");
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        return path;
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public async Task A_designers_file_that_is_a_pipe_or_an_endless_device_is_refused_in_one_line(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Place(kind);
        var errors = new List<string>();
        void Keep(LogLine line) { if (line.level == LogLevel.Error) lock (errors) errors.Add(line.text); }
        Log.LineWritten += Keep;
        try
        {
            // A read that blocks or never ends would hold the start: the loads must come back.
            var loads = Task.Run(() =>
            {
                var offenses = OffenseLibraryLoader.Load(path, out string error);
                TrafficConfig.Load(path);
                Hlidka.Content.Characters.CharacterLibrary.Load(path);
                return (offenses, error);
            });
            var (library, message) = await loads.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Null(library);
            Assert.Contains(path, message);
            Assert.DoesNotContain('\n', message);
            lock (errors) Assert.Equal(2, errors.Count(e => e.Contains(path, StringComparison.Ordinal)));
        }
        finally { Log.LineWritten -= Keep; }
    }
}
