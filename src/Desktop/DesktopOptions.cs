/*
 * Turns the argument array into one settings object, reading left to right with a single index
 * that flags with a value move forward. Parse stops at the first mistake and returns null with the
 * error text, so a caller gets no half-filled object; GameProgram.Run prints that text with Usage.
 * A null property means the flag was not given, and the run then picks its own default. A repeated
 * flag overwrites the earlier value.
 */
using Hlidka.Engine.Platform;

namespace Hlidka.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    public bool headless { get; private set; }
    /// <summary>
    /// Null passes no frame limit to the host, except that a windowed screenshot run then takes
    /// GameProgram's default of 60.
    /// </summary>
    public int? frames { get; private set; }
    public int? seed { get; private set; }
    public PlatformKind platform { get; private set; } = PlatformKind.Desktop;
    public string? scene { get; private set; }
    public string? screenshot { get; private set; }
    public string? page { get; private set; }
    /// <summary>
    /// Width and height size the headless backend as well as the window.
    /// </summary>
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    /// <summary>
    /// Help and version are only noted here. Run acts on them once the whole line has parsed, so a
    /// later bad flag still ends in an error.
    /// </summary>
    public bool help { get; private set; }
    public bool version { get; private set; }
    public int? quality { get; private set; }
    public int? daySeconds { get; private set; }

    private const int MaxDaySeconds = 3600;
    private const int MinWidth = 160;
    private const int MinHeight = 120;
    private const int MaxSide = Hlidka.Engine.Raylib.RaylibBackend.MaxSide;

    /// <summary>The usage text of <paramref name="program"/>, with <paramref name="extraOptions"/> (lines of its own flags) after the game's.</summary>
    public static string Usage(string program, string extraOptions = "") => $"""
        Hlídka — hra na policejní hlídku

        Usage: {program} [options]
          --headless           run without a window
          --frames N           quit after N frames
          --seed N             seed the random source
          --platform P         behave as desktop | android | iphone | web | editor
          --scene NAME         start in that scene
          --screenshot PATH    save the last frame as PNG
          --page FILE          (web) messages of the hosting page, one per line
          --size WxH           window size (default 1280x720)
          --quality N          graphics quality level 0 (lowest) … 5
          --day-seconds N      every working day lasts N seconds (scripted runs)
          --version            print the version and quit
        """ + (extraOptions.Length > 0 ? Environment.NewLine + extraOptions : "");

    /// <summary>
    /// Parses the arguments; on a mistake returns null and a message saying what is wrong. A flag
    /// the game does not know goes to <paramref name="takeFlag"/>, which says whether it took it.
    /// </summary>
    public static DesktopOptions? Parse(string[] args, Func<string, bool>? takeFlag, out string error)
    {
        var o = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value after the current flag and moves i onto it, so the loop does not
            // read it again as a flag. It takes whatever follows: "--scene --headless" asks for a
            // scene named "--headless".
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                // Null for a missing value fails the number parsers and blank checks below, so it
                // gets the same message as a bad value.
                return null;
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "-h": case "--help": o.help = true; break;
                case "--version": o.version = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), out var f) || f < 1) { error = "--frames needs a whole number of at least 1."; return null; }
                    o.frames = f; break;
                case "--seed":
                    if (!int.TryParse(Next(), out var s)) { error = "--seed needs a whole number."; return null; }
                    o.seed = s; break;
                case "--platform":
                    if (Next() is not { } p || !PlatformInfo.TryParse(p, out var kind)) { error = "--platform needs desktop, android, iphone, web or editor."; return null; }
                    o.platform = kind; break;
                case "--scene":
                    // The property is set before the check; on failure o is dropped with it, so no
                    // caller sees the blank name.
                    o.scene = Next(); if (string.IsNullOrWhiteSpace(o.scene)) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--screenshot":
                    o.screenshot = Next(); if (string.IsNullOrWhiteSpace(o.screenshot)) { error = "--screenshot needs a file path."; return null; }
                    break;
                case "--page":
                    o.page = Next(); if (string.IsNullOrWhiteSpace(o.page)) { error = "--page needs a file path."; return null; }
                    break;
                case "--day-seconds":
                    if (!int.TryParse(Next(), out var d) || d < 1 || d > MaxDaySeconds) { error = $"--day-seconds needs a whole number from 1 to {MaxDaySeconds}."; return null; }
                    o.daySeconds = d; break;
                case "--quality":
                    if (!int.TryParse(Next(), out var q) || q < 0 || q > 5) { error = "--quality needs a level from 0 to 5."; return null; }
                    o.quality = q; break;
                case "--size":
                    // "1600x900" splits into two parts. A missing value becomes one empty part and
                    // fails the length test before parts[1] is read.
                    var parts = (Next() ?? "").Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                    { error = $"--size needs WIDTHxHEIGHT, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}."; return null; }
                    o.width = w; o.height = h; break;
                // Reached only by flags that match no case above, so a derived program cannot
                // redefine the game's own. The callback gets the flag without the value after it;
                // a null callback falls through to the error.
                case var other when takeFlag?.Invoke(other) == true: break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        return o;
    }
}
