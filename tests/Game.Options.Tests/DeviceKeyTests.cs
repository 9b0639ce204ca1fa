/*
 * Puts a named pipe where the token store keeps its device key, then writes and reads back a token
 * through a headless game host. Opening a pipe for reading blocks until a writer comes, so a store
 * that simply opened the path would hang.
 */
using System.Runtime.InteropServices;
using Brevona.Options;
using Hlidka.Engine;

namespace Hlidka.Game.Options.Tests;

public sealed class DeviceKeyTests
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// SkippableFact is what makes Skip.IfNot count as skipped; under a plain Fact its exception
    /// would fail the test.
    /// </summary>
    [SkippableFact]
    public void A_pipe_in_place_of_the_device_key_is_set_aside_instead_of_waited_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with mkfifo, on Linux");
        var folder = Directory.CreateTempSubdirectory("hlidka-devkey-").FullName;
        string key = Path.Combine(folder, SwitchTokenStore.KeyFileName);
        // C# has no octal literals, so "600" is parsed in base 8: 384, read and write for the
        // owner.
        Assert.Equal(0, MakeFifo(key, Convert.ToUInt32("600", 8)));
        // Were the pipe waited on, this writer would be the only way out: then the test fails on the clock.
        using var watchdog = new System.Threading.Timer(_ => { try { using var w = new FileStream(key, FileMode.Open, FileAccess.Write); } catch (IOException) { } }, null, 10_000, Timeout.Infinite);
        // Started before the host, so that a wait during its start counts too.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var run = new GameHost(folder: folder);
        var host = run.host;
        SwitchTokenStore.Write("UserSwitchToken", "token-of-kuba");
        Assert.Equal("token-of-kuba", SwitchTokenStore.Read("UserSwitchToken"));
        Assert.True(clock.ElapsedMilliseconds < 10_000, "the pipe was waited on");
        Assert.Single(Directory.GetFiles(folder, SwitchTokenStore.KeyFileName + ".corrupt-*"));
        Assert.Contains(host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("not a regular file"));
    }
}
