using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hlidka.Engine.UI;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>
/// A new player made from the home menu in the real window with real X input, as a child would:
/// the gear, "Přihlášení", "Nový hráč", the name with Czech letters, a password typed twice (first
/// wrongly, which the form refuses), "Holka", "Vytvořit"; a short day played; the game ended and
/// started again on the same folders, where it signs the player in by itself and "Pokračovat"
/// goes on with her campaign. The program keeps a picture at every step (F12) in the data folder.
/// </summary>
public class NewPlayerWindowTests
{
    private const string Name = "Anička";
    private const string Password = "hlidka-anicka-8";
    // Long enough to drive a little, short enough for the test.
    private const int DaySeconds = 6;

    /// <summary>Where the controls of the home menu and the options overlay stand on a 1280 × 720 window.</summary>
    private static Dictionary<string, Vector2> Layout()
    {
        using var t = new GameHost(frameTime: GameHost.DefaultFrameTime, gameScenes: true);
        t.host.Start(GameScenes.Home);
        t.host.Step(2);
        var options = Brevona.Options.Options.Instance!;
        var newPlayer = options.sceneObject.GetComponentInChildren<Brevona.Options.NewPlayer>(includeInactive: true)!;
        var home = HomeController.Instance!;
        Vector2 At(Component c) => ShowcaseLayout.Center(ShowcaseLayout.ScreenRect(c.GetComponent<RectTransform>()!, 720));
        var points = new Dictionary<string, Vector2>
        {
            ["gear"] = At(options.opener!),
            ["signIn"] = At(options.menu!.sceneObject.Find("User")!.GetComponent<Button>()!),
            ["newPlayer"] = At(options.user!.sceneObject.Find("Unsigned/Form/New player")!.GetComponent<Button>()!),
            ["name"] = At(newPlayer.inputName!),
            ["password"] = At(newPlayer.inputPassword!),
            ["again"] = At(newPlayer.inputAgain!),
            ["girl"] = At(newPlayer.buttonGirl!),
            ["create"] = At(newPlayer.buttonCreate!),
            ["newGame"] = At(home.playButton!),
            ["continue"] = At(home.continueButton!),
        };
        return points;
    }

    [XdotoolFact]
    public void A_new_player_made_in_the_window_plays_a_day_and_the_next_start_signs_her_in_with_Continue_on()
    {
        var p = Layout();
        string At(string key) => ((int)p[key].X).ToString(CultureInfo.InvariantCulture) + " " + ((int)p[key].Y).ToString(CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("hlidka-newplayer-window-").FullName;

        // Each step waits for the program's own log line where there is one, so a slow machine
        // only makes the run longer. Clicks are held, keys typed slowly: a software-drawn frame
        // on a busy machine can take long, and xdotool maps a Czech letter only while it types it.
        var script = $$"""
            set -u
            log() { ls -t "$HLIDKA_DATA_DIR"/logs/*.log 2>/dev/null | head -1; }
            waitfor() { for i in $(seq 1 $2); do grep -qF -- "$1" "$(log)" 2>/dev/null && return 0; sleep 0.5; done; echo "never logged: $1" >&2; return 1; }
            click() { xdotool mousemove --window $wid $1 $2 sleep 0.3 mousedown 1 sleep 0.4 mouseup 1; sleep 0.8; }
            shot() { n=$(ls "$HLIDKA_DATA_DIR"/screenshots 2>/dev/null | wc -l); xdotool keydown F12 sleep 0.3 keyup F12
                     for i in $(seq 1 40); do [ $(ls "$HLIDKA_DATA_DIR"/screenshots 2>/dev/null | wc -l) -gt $n ] && break; sleep 0.25; done
                     cp "$HLIDKA_DATA_DIR"/screenshots/"$(ls -t "$HLIDKA_DATA_DIR"/screenshots | head -1)" "$HLIDKA_DATA_DIR/step-$1.png"; }
            logs() { ls "$HLIDKA_DATA_DIR"/logs 2>/dev/null | wc -l; }
            start() { before=$(logs); dotnet "$1" --day-seconds {{DaySeconds}} & app=$!
                      wid=$(timeout 90 xdotool search --sync --onlyvisible --name 'Hl' | head -1)
                      [ -n "$wid" ] || { echo "no window appeared" >&2; exit 90; }
                      # This run's own log, not the last run's.
                      for i in $(seq 1 60); do [ $(logs) -gt $before ] && break; sleep 0.5; done
                      waitfor "$2" 120 || exit 91
                      sleep 2; xdotool windowfocus --sync $wid; }
            setxkbmap -layout us,cz 2>/dev/null || true

            start "$1" "Options ready"
            click {{At("gear")}}; click {{At("signIn")}}; shot 1-sign-in
            click {{At("newPlayer")}}; shot 2-new-player
            click {{At("name")}}; xdotool type --delay 150 'Ani'; xdotool type --delay 1200 'č'; xdotool type --delay 150 'ka'
            click {{At("password")}}; xdotool type --delay 120 '{{Password}}'
            click {{At("again")}}; xdotool type --delay 120 '{{Password}}x'
            click {{At("girl")}}; click {{At("create")}}; shot 3-refusal
            # The click puts the caret where it lands: End first, then the extra letter goes.
            click {{At("again")}}; xdotool key End; sleep 0.4; xdotool key BackSpace; sleep 0.5
            click {{At("create")}}
            waitfor "User signed: True" 60 || exit 92
            shot 4-signed
            click {{At("gear")}}; click {{At("gear")}}
            click {{At("newGame")}}
            waitfor "Every day lasts" 10
            sleep 4; xdotool keydown Up; sleep 2; xdotool keyup Up; shot 5-day
            waitfor "The campaign after day 1 is saved" 120 || exit 93
            sleep 3; shot 6-evaluation
            kill -TERM $app; wait $app

            start "$1" "User signed: True"
            sleep 2; shot 7-restarted
            click {{At("continue")}}
            sleep 5; shot 8-continued
            waitfor "The campaign after day 2 is saved" 120 || exit 94
            sleep 3; shot 9-evaluation
            kill -TERM $app; wait $app
            """;
        var psi = new ProcessStartInfo(DesktopRun.XvfbRun()!);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script, "newplayer", DesktopRun.ProgramPath()! }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment["HLIDKA_CONFIG_DIR"] = dir;
        psi.Environment["HLIDKA_DATA_DIR"] = dir;
        psi.Environment.Remove("HLIDKA_GATEWAY");
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(480_000)) { process.Kill(true); Assert.Fail("the scripted run did not finish in 8 minutes"); }
        string output = stdout.Result + stderr.Result;
        var runs = Directory.GetFiles(Path.Combine(dir, "logs"), "*.log").OrderBy(File.GetLastWriteTimeUtc).Select(File.ReadAllText).ToArray();
        string Said() => "exit " + process.ExitCode + "; the script said:\n" + string.Join('\n', output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)))
                         + "\nthe runs logged:\n" + string.Join("\n----\n", runs);
        Assert.True(process.ExitCode == 0, Said());
        Assert.Equal(2, runs.Length);

        // First start: made through the form, signed in, a day saved to her slot.
        Assert.Contains("Sign-up: Ok", runs[0]);
        Assert.Contains("The campaign after day 1 is saved to the player's slot at the gateway.", runs[0]);
        // Second start: signed in by the stored sign-in alone, and Continue went on with day 2.
        Assert.DoesNotContain("Sign-up:", runs[1]);
        Assert.Contains("Token ApplySwitchUserTokenHandler eventStatus: Ok", runs[1]);
        Assert.Contains("The campaign after day 2 is saved to the player's slot at the gateway.", runs[1]);
        foreach (var text in runs.Append(output))
        {
            Assert.DoesNotContain(Password, text);
            Assert.DoesNotContain("could not be saved", text);
        }

        // The typed name reached the field with its Czech letter, and the refusal stood under the form.
        var refusal = PngImage.Load(Path.Combine(dir, "step-3-refusal.png"));
        Assert.True(InkIn(refusal, p["name"], 200, 20) > 150, "no typed name in the new-player form");
        // On the next start the Continue button is lit (blue), not greyed out.
        var restarted = PngImage.Load(Path.Combine(dir, "step-7-restarted.png"));
        Assert.True(BlueIn(restarted, p["continue"], 150, 20) > 1000, "Continue is not on after the restart");
        // HLIDKA_TEST_PICTURES names a folder that keeps the step pictures for looking at them.
        if (Environment.GetEnvironmentVariable("HLIDKA_TEST_PICTURES") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var step in Directory.GetFiles(dir, "step-*.png")) File.Copy(step, Path.Combine(keep, Path.GetFileName(step)), overwrite: true);
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static int InkIn(PngImage png, Vector2 center, int halfWidth, int halfHeight) =>
        Count(png, center, halfWidth, halfHeight, c => PngImage.Luma(c) < 0.3f);

    private static int BlueIn(PngImage png, Vector2 center, int halfWidth, int halfHeight) =>
        Count(png, center, halfWidth, halfHeight, c => c.b > 0.6f && c.b - c.r > 0.35f);

    private static int Count(PngImage png, Vector2 center, int halfWidth, int halfHeight, Func<(float r, float g, float b), bool> test)
    {
        int n = 0;
        for (int y = (int)center.Y - halfHeight; y < (int)center.Y + halfHeight; y++)
            for (int x = (int)center.X - halfWidth; x < (int)center.X + halfWidth; x++)
                if (test(png.At(x, y))) n++;
        return n;
    }
}
