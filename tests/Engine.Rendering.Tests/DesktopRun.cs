using System.Diagnostics;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>The programs the tests start: the shipped game, and the showcase program that adds the look scenes to it.</summary>
public enum BuiltProgram { Game, Showcase }

/// <summary>Runs a built program, under xvfb-run when there is no display.</summary>
public static class DesktopRun
{
    public static string? ProgramPath(BuiltProgram program = BuiltProgram.Game)
    {
        var (folder, file) = program switch
        {
            BuiltProgram.Showcase => (Path.Combine("tools", "Showcase"), "Hlidka.Showcase.dll"),
            _ => (Path.Combine("src", "Desktop"), "Hlidka.dll"),
        };
        // The test output folder sits in tests/Engine.Rendering.Tests/bin/CONFIG/net10.0; the program is built alongside.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = baseDir.Name, config = baseDir.Parent?.Name ?? "Debug";
        for (var d = baseDir; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hlidka.slnx")))
            {
                var dll = Path.Combine(d.FullName, folder, "bin", config, framework, file);
                return File.Exists(dll) ? dll : null;
            }
        return null;
    }

    /// <summary>Why <paramref name="program"/> cannot be run here, or null when it can.</summary>
    public static string? WhyNotBuilt(BuiltProgram program) =>
        ProgramPath(program) is null ? $"the {(program == BuiltProgram.Showcase ? "showcase" : "desktop")} program is not built next to the tests" : null;

    /// <summary>Why the built game cannot be run here, or null when it can.</summary>
    public static string? WhyNoRun() =>
        !OperatingSystem.IsLinux() ? "runs of the built program are checked on Linux" : WhyNotBuilt(BuiltProgram.Game);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Why a window run of <paramref name="program"/> cannot happen here, or null when it can.</summary>
    public static string? WhyNoWindow(BuiltProgram program)
    {
        if (!OperatingSystem.IsLinux() && !HasDisplay) return "window runs are checked on Linux under Xvfb";
        if (!HasDisplay && XvfbRun() is null) return "no display and no xvfb-run on this machine";
        return WhyNotBuilt(program);
    }

    public sealed record Result(int exitCode, string stdout, string stderr);

    public static Result Run(BuiltProgram program, bool underXvfb, IDictionary<string, string?>? env, params string[] args)
    {
        var dll = ProgramPath(program) ?? throw new InvalidOperationException(WhyNotBuilt(program));
        ProcessStartInfo psi;
        if (underXvfb)
        {
            psi = new ProcessStartInfo(XvfbRun()!);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var folder = Directory.CreateTempSubdirectory("hlidka-desktop-").FullName;
        psi.Environment["HLIDKA_CONFIG_DIR"] = folder;
        psi.Environment["HLIDKA_DATA_DIR"] = folder;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException($"The {program} program did not finish in 3 minutes."); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test that needs a window: skipped, with the reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(BuiltProgram program = BuiltProgram.Game)
    {
        if (DesktopRun.WhyNoWindow(program) is { } why) Skip = why;
    }
}

/// <summary>A test that runs the built game without a window: skipped, with the reason, where it cannot.</summary>
public sealed class ProgramFactAttribute : FactAttribute
{
    public ProgramFactAttribute()
    {
        if (DesktopRun.WhyNoRun() is { } why) Skip = why;
    }
}

/// <summary>The same for a theory: every case is skipped, with the reason, where the built game cannot run.</summary>
public sealed class ProgramTheoryAttribute : TheoryAttribute
{
    public ProgramTheoryAttribute()
    {
        if (DesktopRun.WhyNoRun() is { } why) Skip = why;
    }
}

/// <summary>A desktop program left running, with its output gathered as it comes.</summary>
public sealed class RunningDesktop : IDisposable
{
    private readonly System.Text.StringBuilder _stderr = new();
    private readonly Process _process;

    /// <summary>Starts the built program with <paramref name="folder"/> as its settings and data folder.</summary>
    public RunningDesktop(string folder, params string[] args) : this(folder, folder, args)
    {
    }

    /// <summary>Starts the built program on a settings folder and a data folder of its own, with more of its environment when given.</summary>
    public RunningDesktop(string configFolder, string dataFolder, string[] args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(DesktopRun.ProgramPath() ?? throw new InvalidOperationException("The desktop program is not built."));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["HLIDKA_CONFIG_DIR"] = configFolder;
        psi.Environment["HLIDKA_DATA_DIR"] = dataFolder;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        _process = new Process { StartInfo = psi };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public int id => _process.Id;
    public string stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>Waits until the program has written <paramref name="text"/>; false when it ended or the time ran out first.</summary>
    public bool WaitFor(string text, int timeoutMs = 120_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (stderr.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return stderr.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The exit code, or null when the program is still running after <paramref name="timeoutMs"/>.</summary>
    public int? WaitForExit(int timeoutMs)
    {
        if (!_process.WaitForExit(timeoutMs)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}
