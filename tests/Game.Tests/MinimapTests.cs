/*
 * Checks the minimap at three levels: the bare geometry of Minimap.PlaceMark, the pixels painted
 * by CityMapPicture, and the whole map running in a Gameplay scene. The remaining tests cover the
 * stored on/off setting and the loading of the map's JSON file. The day test has to wait for two
 * things on different clocks: the mission arrives in game time, the picture in real time from a
 * worker. Chroma, UntilPainted and Loaded are the shared helpers for measuring grey, waiting for a
 * picture and collecting log lines.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>The day's city map: where it marks the offense, what it greys, and M with its stored setting.</summary>
public sealed class MinimapTests
{
    /// <summary>
    /// Span is the ground shown across the whole panel and Half is half the panel's width, so one
    /// unit of ground is 2 * 162 / 120 = 2.7 on the panel. Marks may go out to Half - Inset = 109.
    /// </summary>
    private const float Span = 120f, Half = 162f, Inset = 53f;

    /// <summary>
    /// At 2.7 a unit, 40 east is 108 and stays, while 41 is 110.7 and is pulled back to 109. The
    /// slanted 200, 100 scales to 540, 270; shrinking both by 109 / 540 gives 109, 54.5. The angle
    /// is in degrees, counted anticlockwise from east, and is 0 when the car stands on the target.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, float> Marks() => new()
    {
        // target offset east, north → mark x, y on the panel, pulled onto the edge, angle
        { 0f, 0f, 0f, 0f, false, 0f },
        { 10f, 0f, 27f, 0f, false, 0f },
        { 0f, -30f, 0f, -81f, false, -90f },
        // Just inside the edge band, and just beyond it.
        { 40f, 0f, 108f, 0f, false, 0f },
        { 41f, 0f, 109f, 0f, true, 0f },
        { 200f, 0f, 109f, 0f, true, 0f },
        // Off the map at a slant: along the line from the car until the farther axis reaches the band.
        { 200f, 100f, 109f, 54.5f, true, 26.565f },
        { -100f, -300f, -36.333f, -109f, true, -108.435f },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_mark_sits_at_the_offense_or_on_the_edge_towards_it(float east, float north, float x, float y, bool onEdge, float angle)
    {
        // The car stands away from the origin and the target 3 units higher, so a result that used
        // absolute positions or the height would miss the expected numbers.
        var hero = new Vector3(100f, 0.4f, -100f);
        var p = Minimap.PlaceMark(hero, hero + new Vector3(east, 3f, north), Span, Half, Inset);
        Assert.Equal(x, p.position.X, 2);
        Assert.Equal(y, p.position.Y, 2);
        Assert.Equal(onEdge, p.onEdge);
        Assert.Equal(angle, p.angle, 2);
    }

    [Fact]
    public void A_closed_district_is_grey_on_the_map_and_an_open_one_keeps_its_colours()
    {
        var layout = CityLoader.LoadDefault(out var error);
        Assert.True(layout is not null, error?.ToString());
        const int ppt = 8;
        var open = District.Name.StareMesto;
        // Only the old town passes the predicate, so tiles of all the other districts must come
        // out grey.
        var picture = CityMapPicture.Paint(layout, d => d == open, ppt, new MinimapConfig());
        Assert.Equal(CityMapPicture.SideOf(layout.Columns, ppt), picture.width);

        // The same kind of ground on either side of the line: saturated in the open district, grey in a closed one.
        foreach (var kind in new[] { TileKind.Park, TileKind.Building })
        {
            var inOpen = layout.Tiles.First(t => t.Kind == kind && t.District == open);
            var inClosed = layout.Tiles.First(t => t.Kind == kind && t.District != open);
            // The limits 60 and 30, out of 255, leave a gap between them, so a half-faded tile
            // fails on either side.
            Assert.True(Chroma(picture, inOpen, layout, ppt) > 60, $"{inOpen} in the open district lost its colour");
            Assert.True(Chroma(picture, inClosed, layout, ppt) < 30, $"{inClosed} in the closed {inClosed.District} is not grey");
        }

        // Every district open: nothing is grey any more.
        var all = CityMapPicture.Paint(layout, _ => true, ppt, new MinimapConfig());
        var park = layout.Tiles.First(t => t.Kind == TileKind.Park && t.District != open);
        Assert.True(Chroma(all, park, layout, ppt) > 60);
    }

    /// <summary>The spread between the strongest and weakest channel of a tile's mean colour: 0 for a grey.</summary>
    private static float Chroma(Hlidka.Engine.Rendering.Texture picture, CityTile tile, CityLayout layout, int ppt)
    {
        var centre = CityMapPicture.TexturePoint(tile.Centre, layout.Rows, layout.Columns);
        // TexturePoint gives fractions of the picture, turned here into pixels. At 8 pixels a tile
        // r is 2, so a 5 by 5 square around the centre is averaged and the tile's borders and
        // neighbours stay out of it.
        int cx = (int)(centre.X * picture.width), cy = (int)(centre.Y * picture.height), r = ppt / 3;
        float red = 0, green = 0, blue = 0;
        int n = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                var c = picture.GetPixel(x, y);
                red += c.r; green += c.g; blue += c.b; n++;
            }
        red /= n; green /= n; blue /= n;
        // Channels run from 0 to 1, so the spread is scaled to 255: a mean of 0.5, 0.4, 0.3 gives
        // 51.
        return (MathF.Max(red, MathF.Max(green, blue)) - MathF.Min(red, MathF.Min(green, blue))) * 255f;
    }

    [Fact]
    public void In_a_day_the_map_follows_the_car_and_points_to_the_offense_even_beyond_its_edge()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Gameplay);
        // Up to 100 frames, which is 5 s of game time, for the round to place a mission whose
        // target is waiting.
        Assert.True(f.host.StepUntil(() => Round.Instance?.target is { isWaiting: true }, 100), "no mission was placed");
        var minimap = f.Find<Minimap>();
        Assert.True(UntilPainted(f, () => minimap.picture is not null), "the map was not painted");
        Assert.True(minimap.map!.enabled);
        var hero = Round.Instance!.hero!;
        // Keeps the physics from moving the car, so the poses set below still hold when the map
        // reads them after a step.
        hero.rb!.isKinematic = true;
        var target = Round.Instance.target!;

        // The round plays the test day: the old town and the village are open, the rest is greyed.
        var layout = minimap.layout!;
        // Asks the running round which districts are open, so the check follows the round's
        // configuration and not a fixed district.
        var closed = layout.Tiles.First(t => t.Kind == TileKind.Park && !AppState.roundConfig!.DistrictEnabled(t.District));
        Assert.True(Chroma(minimap.picture!, closed, layout, minimap.look.pixelsPerTile) < 30, $"{closed} of a closed district is not grey");

        // The car a few metres west of the offense, facing east: the mark beside the car's arrow, which points east.
        var goal = target.GetVisualPosition();
        hero.transform.SetPositionAndRotation(goal - new Vector3(12f, 0f, 0f), Rot.LookRotation(Vector3.UnitX, Vector3.UnitY));
        f.host.Step();
        var mark = Assert.NotNull(minimap.lastMark);
        Assert.False(mark.onEdge);
        Assert.True(mark.position.X > 0f && MathF.Abs(mark.position.Y) < 1f, $"mark at {mark.position}");
        Assert.Equal(mark.position, minimap.mark!.rectTransform.anchoredPosition);
        Assert.False(minimap.edgeArrow!.sceneObject.activeSelf);
        // The car's picture points up when unrotated, so its nose is the local Y axis; facing
        // east, that axis has to turn onto X.
        var nose = Vector3.Transform(Vector3.UnitY, minimap.car!.transform.localRotation);
        Assert.True(nose.X > 0.99f, $"the car's arrow points {nose}, not east");
        var uv = minimap.map!.uvRect;
        var at = CityMapPicture.TexturePoint(hero.transform.position, layout.Rows, layout.Columns);
        // The average of X and Z is compared with the car's point, so uvRect is read as two
        // opposite corners, not as a corner and a size. The car must lie in the middle of the
        // window.
        Assert.Equal(at.X, (uv.X + uv.Z) / 2f, 4);
        Assert.Equal(at.Y, (uv.Y + uv.W) / 2f, 4);

        // Far to the north of it: the mark on the window's bottom edge, its arrow pointing south.
        hero.transform.position = goal + new Vector3(0f, 0f, 3f * minimap.look.span);
        // The offense is now three spans to the south, while the window reaches only half a span
        // from the car.
        f.host.Step();
        mark = Assert.NotNull(minimap.lastMark);
        Assert.True(mark.onEdge);
        Assert.True(minimap.edgeArrow.sceneObject.activeSelf);
        float half = minimap.map.rectTransform.rect.width / 2f;
        // The same band as in the Marks table, where it is 162 - 53 = 109, but taken from the live
        // panel and inset.
        Assert.Equal(-(half - minimap.edgeInset), mark.position.Y, 2);
        Assert.True(minimap.edgeArrow.rectTransform.anchoredPosition.Y < mark.position.Y, "the edge arrow is not beyond the mark");
        // Unlike the car's arrow, this one points right when unrotated, which matches a mark angle
        // of 0 for east; south is -90 degrees and turns its tip to negative Y.
        var arrowTip = Vector3.Transform(Vector3.UnitX, minimap.edgeArrow.transform.localRotation);
        Assert.True(arrowTip.Y < -0.99f, $"the edge arrow points {arrowTip}, not south");

        // Blinking: the mark is not lit all the time.
        var alphas = new HashSet<float>();
        // Twenty frames are one second of game time; a steady mark would leave a single alpha in
        // the set.
        for (int i = 0; i < 20; i++) { f.host.Step(); alphas.Add(minimap.mark.alpha); }
        Assert.True(alphas.Count > 1, "the mark does not blink");

        // A window twice as tall gets a picture twice as fine; the old one stays until it is there.
        var coarse = minimap.picture!;
        f.backend.screenWidth = 2560;
        f.backend.screenHeight = 1440;
        f.host.Step();
        Assert.Same(coarse, minimap.map.texture);
        Assert.True(UntilPainted(f, () => minimap.picture != coarse), "no finer picture for a taller window");
        // The expected side comes from the configured pixelsPerTile times 1.5, cut to a whole
        // number, and not from the width of the coarse picture.
        Assert.Equal(CityMapPicture.SideOf(layout.Columns, (int)(minimap.look.pixelsPerTile * 1.5f)), minimap.picture!.width);
        Assert.Same(minimap.picture, minimap.map.texture);

        // Between missions there is nothing to mark.
        target.HeroEnter();
        // Entering the target ends its waiting; one frame later both the stored mark and its
        // object on the panel must be gone.
        f.host.Step();
        Assert.Null(minimap.lastMark);
        Assert.False(minimap.mark.sceneObject.activeSelf);
        Assert.DoesNotContain(f.host.logLines, l => l.level == LogLevel.Error);
    }

    /// <summary>Frames until the worker's picture is taken: the painting runs on wall-clock time, not the host's.</summary>
    private static bool UntilPainted(LoopFixture f, Func<bool> done)
    {
        // The 20 s limit is real time. Frames alone could run out before the worker is done, so
        // each round also sleeps 20 ms, and the condition is asked once more at the end in case
        // the last step took the picture.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            f.host.Step();
            Thread.Sleep(20);
        }
        return done();
    }

    [Fact]
    public void M_hides_and_shows_the_map_and_the_next_run_starts_as_it_was_left()
    {
        string folder;
        using (var f = new LoopFixture(platform: PlatformKind.Desktop))
        {
            // Kept beyond the using block: the first host is disposed before the second opens the
            // same folder, as between two runs of the game.
            folder = f.folder;
            f.host.Start(GameScenes.Gameplay);
            f.host.Step(2);
            var minimap = f.Find<Minimap>();
            Assert.True(minimap.panel!.activeSelf);
            f.Tap(KeyCode.M);
            Assert.False(minimap.panel.activeSelf);
            // The setting is stored as the text true or false, the only forms that the reading
            // test below treats as a choice.
            Assert.Equal("false", Settings.GetString(Minimap.SettingsKey));
        }
        using (var f = new LoopFixture(platform: PlatformKind.Desktop, folder: folder))
        {
            f.host.Start(GameScenes.Gameplay);
            f.host.Step(2);
            var minimap = f.Find<Minimap>();
            Assert.False(minimap.panel!.activeSelf);
            f.Tap(KeyCode.M);
            Assert.True(minimap.panel.activeSelf);
            Assert.Equal("true", Settings.GetString(Minimap.SettingsKey));

            // An M typed into a field (a child's name) is a letter, not the map's key.
            var field = new SceneObject("Name", Scenes.FindAll<Canvas>().First(c => c.sceneObject.name == "Display").sceneObject).AddComponent<InputField>();
            field.ActivateInputField();
            // The map is showing at this point, so an M that reached it would hide the panel. The
            // field must also keep its focus.
            f.Tap(KeyCode.M);
            Assert.True(field.isFocused);
            Assert.True(minimap.panel.activeSelf);
        }
    }

    /// <summary>
    /// Only false hides the map, with case and surrounding spaces ignored. Other text, such as ne,
    /// 0 or nothing, counts as no choice and shows it.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData(" False ", false)]
    [InlineData("ne", true)]
    [InlineData("0", true)]
    [InlineData("", true)]
    public void A_stored_setting_that_is_not_true_or_false_shows_the_map(string stored, bool shown)
    {
        // No scene is started: the value is put in the host's settings and StoredShown reads it
        // from there.
        using var f = new LoopFixture(platform: PlatformKind.Desktop, beforeStart: h => h.settings.SetString(Minimap.SettingsKey, stored));
        Assert.Equal(shown, Minimap.StoredShown());
    }

    /// <summary>
    /// The expected names carry their JSON quotes, so the message has to quote the key itself. The
    /// last case is cut off in the middle, so there is no key to name and the whole file is
    /// reported as unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{ "span": 5 }""", "\"span\"")]
    [InlineData("""{ "pixelsPerTile": 1000 }""", "\"pixelsPerTile\"")]
    [InlineData("""{ "blinkDim": -0.5 }""", "\"blinkDim\"")]
    [InlineData("""{ "blinkPeriod": 0 }""", "\"blinkPeriod\"")]
    [InlineData("""{ "colours": { "sea": "blue" } }""", "\"sea\"")]
    [InlineData("""{ "span": """, "cannot be read")]
    public void A_bad_value_in_the_map_file_is_named_and_the_default_stands_in(string json, string named)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-minimap-").FullName;
        try
        {
            var path = Path.Combine(folder, "Minimap.json");
            File.WriteAllText(path, json);
            var (look, lines) = Loaded(path);
            // Exactly one error for one bad value: a second line for the same fault fails the test
            // too.
            var error = Assert.Single(lines, l => l.level == LogLevel.Error);
            Assert.Contains(path, error.text);
            Assert.Contains(named, error.text);
            var defaults = new MinimapConfig();
            // The four numbers are compared together, so a bad value must not disturb the ones
            // that were not at fault.
            Assert.Equal((defaults.span, defaults.pixelsPerTile, defaults.blinkPeriod, defaults.blinkDim), (look.span, look.pixelsPerTile, look.blinkPeriod, look.blinkDim));
            Assert.Equal(Color.FromHex(MinimapConfig.DefaultColours["sea"]), look.Colour("sea"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_shipped_map_file_reads_without_a_complaint_and_a_colour_it_leaves_out_keeps_its_default()
    {
        var (shipped, lines) = Loaded(GameAssets.PathOf(MinimapConfig.RelativePath));
        // No line of any level is allowed, so a mere warning about the shipped file fails as well.
        Assert.Empty(lines);
        Assert.Equal(Color.FromHex(MinimapConfig.DefaultColours["park"]), shipped.Colour("park"));

        var folder = Directory.CreateTempSubdirectory("hlidka-minimap-").FullName;
        try
        {
            var path = Path.Combine(folder, "Minimap.json");
            // Covers three cases at once: park is overridden, asphalt is left out and keeps its
            // default, and lava is an unknown name that gives a warning while the rest of the file
            // still counts.
            File.WriteAllText(path, """{ "colours": { "park": "#112233", "lava": "#FF0000" } }""");
            var (look, warned) = Loaded(path);
            Assert.Equal(Color.FromHex("#112233"), look.Colour("park"));
            Assert.Equal(Color.FromHex(MinimapConfig.DefaultColours["asphalt"]), look.Colour("asphalt"));
            Assert.Contains("lava", Assert.Single(warned, l => l.level == LogLevel.Warning).text);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Log.LineWritten is static, so the handler is taken off even when Load throws; left on, it
    /// would go on collecting the lines of later tests. The list is returned with the lines that
    /// Load has written by then.
    /// </summary>
    private static (MinimapConfig look, List<LogLine> lines) Loaded(string path)
    {
        var lines = new List<LogLine>();
        void Keep(LogLine l) => lines.Add(l);
        Log.LineWritten += Keep;
        try { return (MinimapConfig.Load(path), lines); }
        finally { Log.LineWritten -= Keep; }
    }
}
