/*
 * Starts the built programs as processes and judges them by exit code, output and, for the
 * showcase, the pixels of a saved screenshot. The places to sample come from ShowcaseLayout,
 * computed for the picture's size, so they follow the scene and its UI when those move.
 */
using System.Numerics;
using Hlidka.Desktop;
using Hlidka.Showcases;

namespace Hlidka.Engine.Rendering.Tests;

public class WindowTests
{
    [WindowFact(BuiltProgram.Showcase)]
    public void The_showcase_picture_has_lit_boxes_the_rank_line_and_no_mirror()
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("hlidka-shot-").FullName, "shot.png");
        var run = DesktopRun.Run(BuiltProgram.Showcase, !DesktopRun.HasDisplay, null, "--scene", "Showcase", "--frames", "120", "--screenshot", shot);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        // Without a sound card the game says so in its one line; the sound library's own lines stay away.
        var said = (run.stdout + run.stderr).Split('\n');
        if (said.Any(l => l.Contains("Sound is silent", StringComparison.Ordinal)))
            Assert.DoesNotContain(said, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        // Not blank: many different colours.
        var colours = new HashSet<int>();
        // A pixel takes four bytes, so this looks at every 97th one, about 9,500 of the 921,600,
        // and packs red, green and blue into one int for the set.
        for (int i = 0; i < png.pixels.Length; i += 4 * 97) colours.Add(png.pixels[i] << 16 | png.pixels[i + 1] << 8 | png.pixels[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");

        // Ink where the rank line stands, as the UI lays it out: bright letters on the dark banner.
        var layout = ShowcaseLayout.At(png.width, png.height);
        var (min, max) = layout.rects[ShowcaseUi.RankTextName];
        int bright = 0, dark = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
            for (int x = (int)min.X; x < (int)max.X; x++)
            {
                float l = PngImage.Luma(png.At(x, y));
                // Pixels between the two limits, such as smoothed letter edges, count as neither.
                if (l > 0.85f) bright++; else if (l < 0.25f) dark++;
            }
        Assert.True(bright > 1500 && dark > 5000, $"text ink {bright} bright, {dark} dark pixels in {min} … {max}");

        var p = layout.points;
        float top = PngImage.Luma(png.Mean((int)p["top"].X, (int)p["top"].Y + 3));
        float front = PngImage.Luma(png.Mean((int)p["front"].X, (int)p["front"].Y));
        // The two faces are compared with each other, so the check holds at any overall brightness
        // that leaves a gap of 0.15.
        Assert.True(top > front + 0.15f, $"sunny top {top:F2} should be clearly brighter than the front turned away {front:F2}");

        // The blue house stands west (left) of the camera's view, where the camera math puts it.
        var west = png.Mean((int)p["west"].X, (int)p["west"].Y);
        // This point has the west house's height and depth but the opposite x, so a flipped
        // picture would show the blue here.
        var mirrored = png.Mean((int)p["mirroredWest"].X, (int)p["mirroredWest"].Y);
        Assert.True(west.b > west.r + 0.15f && west.b > west.g, $"west house pixel {west} is not blue");
        Assert.False(mirrored.b > mirrored.r + 0.15f && mirrored.b > mirrored.g, "the picture is mirrored");
    }

    [ProgramFact]
    public void Without_a_display_the_program_says_so_and_exits_with_an_error()
    {
        var run = DesktopRun.Run(BuiltProgram.Game, false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "2");
        // Exit code 3 with a message is the program's own report; a crash would leave the
        // runtime's "Unhandled exception" on stderr instead.
        Assert.Equal(3, run.exitCode);
        Assert.Contains("no display", run.stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Unhandled exception", run.stderr);
    }
}
