using System.Diagnostics;
using System.Globalization;
using Hlidka.Desktop;
using Hlidka.Showcases;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>
/// Real X input reaching the showcase's controls: under a private Xvfb server, xdotool clicks the
/// name field, types a name with a Czech letter, takes one back with Backspace and presses the button
/// with a click whose press and release fall into one frame (a touchpad tap).
/// </summary>
public class RealInputTests
{
    [XdotoolFact(BuiltProgram.Showcase)]
    public void Clicks_and_typed_Czech_letters_reach_the_name_field_and_the_button()
    {
        var layout = ShowcaseLayout.At();
        var field = ShowcaseLayout.Center(layout.rects[ShowcaseUi.NameFieldName]);
        var button = ShowcaseLayout.Center(layout.rects[ShowcaseUi.LoginButtonName]);
        var dir = Directory.CreateTempSubdirectory("hlidka-input-").FullName;
        string I(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

        // The field's click is held long because a busy machine (the other test runs) can make a
        // software-drawn frame slow; the button's click has no hold at all and must still count.
        var script = $$"""
            setxkbmap -layout us,cz 2>/dev/null || true
            # The program runs until the script is done with it: a fixed number of frames would end
            # it early on a fast machine and late on a slow one.
            dotnet "$1" --scene Showcase &
            app=$!
            trap 'kill $app 2>/dev/null' EXIT
            wid=$(timeout 60 xdotool search --sync --onlyvisible --name 'Hl' | head -1)
            [ -n "$wid" ] || { echo "no window appeared" >&2; kill $app; exit 90; }
            # The first frames are slow (fonts, pictures, the JIT); input sent then may fall into one frame.
            sleep 6
            xdotool windowfocus --sync $wid
            xdotool mousemove --window $wid {{I(field.X)}} {{I(field.Y)}} mousedown 1 sleep 1 mouseup 1
            sleep 0.6
            xdotool type --delay 150 'Kuba '
            # xdotool maps the Czech letter onto a spare key only while it types it: on a busy
            # machine a short mapping is gone before the program reads the key, so it is held long.
            xdotool type --delay 1200 'ž'
            xdotool type --delay 150 'x'
            # A tap, not a hold: a held key on a slow frame starts the field's key repeat.
            xdotool key BackSpace
            sleep 0.4
            xdotool mousemove --window $wid {{I(button.X)}} {{I(button.Y)}} sleep 0.4 click 1
            sleep 0.6
            kill -0 $app 2>/dev/null || { echo "the program ended before the input was sent" >&2; exit 91; }
            # F12 keeps a picture of the screen in the data folder; the run ends once it is there.
            xdotool key F12
            for i in $(seq 1 200); do ls "$2"/screenshots/*.png >/dev/null 2>&1 && break; sleep 0.1; done
            kill -TERM $app
            wait $app
            """;
        var psi = new ProcessStartInfo(DesktopRun.XvfbRun()!);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script, "input", DesktopRun.ProgramPath(BuiltProgram.Showcase)!, dir }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment["HLIDKA_CONFIG_DIR"] = dir;
        psi.Environment["HLIDKA_DATA_DIR"] = dir;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the scripted input run did not finish in 2 minutes"); }
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}");

        Assert.True(output.Contains("Showcase sign-in pressed for 'Kuba ž'.", StringComparison.Ordinal),
            "the sign-in press never came; the program said:\n" + string.Join('\n', output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));
        Assert.DoesNotContain(ShowcaseUi.SamplePassword, output);

        // Dark letters in the name field, where the grey placeholder stood.
        var shots = Directory.Exists(Path.Combine(dir, "screenshots")) ? Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png") : [];
        Assert.True(shots.Length == 1, $"F12 kept {shots.Length} pictures of the screen; the program said:\n{output}");
        var png = PngImage.Load(shots[0]);
        var (min, max) = layout.rects[ShowcaseUi.NameFieldName];
        int ink = 0;
        for (int y = (int)min.Y + 6; y < (int)max.Y - 6; y++)
            for (int x = (int)min.X + 6; x < (int)max.X - 6; x++)
                if (PngImage.Luma(png.At(x, y)) < 0.3f) ink++;
        Assert.True(ink > 150, $"only {ink} dark pixels of typed text in the name field");
    }
}

/// <summary>A test that drives a window with xdotool under its own Xvfb server: skipped, with the reason, where either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute(BuiltProgram program = BuiltProgram.Game)
    {
        if (!OperatingSystem.IsLinux()) Skip = "scripted X input is checked on Linux";
        else if (DesktopRun.XvfbRun() is null) Skip = "no xvfb-run on this machine (scripted input needs its own X server)";
        else if (!OnPath("xdotool")) Skip = "no xdotool on this machine (apt-get install xdotool)";
        else if (DesktopRun.WhyNotBuilt(program) is { } why) Skip = why;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}
