using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI.Tests;

public class LayoutAndDrawingTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because scales such as 720/1080 have no exact
    /// float value.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Canvas_matches_height_and_anchors_follow_the_window()
    {
        using var t = new UiHost(1280, 720);
        RectTransform corner = null!, centre = null!;
        Canvas canvas = null!;
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            canvas = c.GetComponent<Canvas>()!;
            // 200 × 100 panel hanging from the top right corner, 20 reference pixels in.
            corner = new SceneObject("Corner", c).AddComponent<RectTransform>();
            // Anchor, offset and size are in reference pixels and scale with the canvas. At 2/3
            // the offset of 20 becomes 13.33, which puts the panel's top right corner at (1266.67,
            // 706.67).
            corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
            centre = new SceneObject("Centre", c).AddComponent<RectTransform>();
            centre.sizeDelta = new Vector2(300, 300);
        });
        Assert.Equal(720f / 1080f, canvas.scaleFactor, 4);
        var k = 720f / 1080f;
        // Corner 0 is the bottom left and corner 2 the top right, with y up.
        var cs = corner.GetWorldCorners();
        Near(new Vector2(1280 - 20 * k, 720 - 20 * k), new Vector2(cs[2].X, cs[2].Y));
        Near(new Vector2(1280 - 220 * k, 720 - 120 * k), new Vector2(cs[0].X, cs[0].Y));

        // A wider window keeps the height scale and the corner panel stays in the corner.
        t.backend.screenWidth = 1920;
        // The new width is taken up in the next frame. Height is still 720, so k stays valid for
        // the asserts below.
        t.host.Step();
        cs = corner.GetWorldCorners();
        Near(new Vector2(1920 - 20 * k, 720 - 20 * k), new Vector2(cs[2].X, cs[2].Y));
        Near(new Vector2(960, 360), centre.worldCenter);
    }

    [Fact]
    public void A_world_position_set_directly_is_kept_and_rotation_turns_the_hit_area()
    {
        using var t = new UiHost();
        RectTransform arrow = null!;
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            arrow = UiHost.Ui<Image>(c, "Arrow", Vector2.Zero, new Vector2(200, 20)).rectTransform;
        });
        // The game places UI objects by screen position (y up), as the touch joystick and the score gauge do.
        arrow.transform.position = new Vector3(300, 700, 0);
        // A layout pass must not pull the arrow back to its old anchored place; the anchored
        // position follows instead, as the distance from the screen centre: (-660, 160).
        t.host.Step();
        Assert.Equal(new Vector3(300, 700, 0), arrow.transform.position);
        Assert.Equal(new Vector2(300 - 960, 700 - 540), arrow.anchoredPosition);

        // Unrotated, the arrow covers x 200 to 400 and y 690 to 710, so this point lies 10 pixels
        // inside its right end.
        Assert.True(arrow.ContainsScreenPoint(new Vector2(390, 700)));
        // Turned by 90 degrees it covers x 290 to 310 and y 600 to 800. No frame runs before the
        // next asserts, so the hit test has to use the current rotation.
        arrow.transform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.False(arrow.ContainsScreenPoint(new Vector2(390, 700)));
        Assert.True(arrow.ContainsScreenPoint(new Vector2(300, 790)));
    }

    [Fact]
    public void Drawing_follows_sort_order_then_hierarchy_and_skips_hidden_objects()
    {
        using var t = new UiHost();
        Image hidden = null!, disabled = null!;
        t.Run(() =>
        {
            // Created first but sorted highest, so its red image must come last; creation order
            // alone would put it first.
            var top = UiHost.Canvas("Top", sortOrder: 5);
            UiHost.Ui<Image>(top, "TopImage", Vector2.Zero, new Vector2(10, 10)).color = Color.red;
            var back = UiHost.Canvas("Back", sortOrder: -1);
            var panel = UiHost.Ui<Image>(back, "Panel", Vector2.Zero, new Vector2(100, 100));
            panel.color = Color.blue;
            var label = UiHost.Ui<Text>(panel.sceneObject, "Label", Vector2.Zero, new Vector2(100, 40));
            label.text = "Ahoj";
            label.alignment = TextAnchor.MiddleCenter;
            hidden = UiHost.Ui<Image>(back, "Hidden", Vector2.Zero, new Vector2(5, 5));
            // The two ways to hide are tested apart: an inactive object here, a disabled component
            // on an active object below.
            hidden.sceneObject.SetActive(false);
            disabled = UiHost.Ui<Image>(back, "Disabled", Vector2.Zero, new Vector2(5, 5));
            disabled.enabled = false;
            UiHost.Ui<Image>(back, "Last", Vector2.Zero, new Vector2(20, 20)).color = Color.green;
        });
        var cmds = UiFrame.current.commands;
        Assert.Equal([UiDrawKind.Quad, UiDrawKind.Text, UiDrawKind.Quad, UiDrawKind.Quad], cmds.Select(c => c.kind));
        // White is the label's colour, which the scene leaves at its default.
        Assert.Equal([Color.blue, Color.white, Color.green, Color.red], cmds.Select(c => c.color));
        // Screen commands have y down: the 100 × 100 panel centred on the screen.
        Assert.Equal([new(910, 490), new(1010, 490), new(1010, 590), new(910, 590)], cmds[0].points!);
        // Even-width headless font: 4 characters × 36 × 0.55 wide, 36 × 1.2 high, centred.
        var text = cmds[1];
        // The position is the top left of the text block. At the default size of 36 the block is
        // 79.2 × 43.2, which gives (920.4, 518.4).
        Near(new Vector2(960 - 4 * 36 * 0.55f / 2, 540 - 36 * 1.2f / 2), text.position);
        Assert.Equal("Ahoj", text.text);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, new[] { 0f, 0f, 50f, 100f }, new[] { 0f, 0f, 0.5f, 1f })]
    [InlineData(ImageFillMethod.Horizontal, 1, new[] { 50f, 0f, 100f, 100f }, new[] { 0.5f, 0f, 1f, 1f })]
    [InlineData(ImageFillMethod.Vertical, 0, new[] { 0f, 50f, 100f, 100f }, new[] { 0f, 0.5f, 1f, 1f })]
    [InlineData(ImageFillMethod.Vertical, 1, new[] { 0f, 0f, 100f, 50f }, new[] { 0f, 0f, 1f, 0.5f })]
    public void Fill_amount_cuts_the_quad_and_its_texture_from_the_origin(ImageFillMethod method, int origin, float[] screenBox, float[] uv)
    {
        using var t = new UiHost();
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            var rt = new SceneObject("Gauge", c).AddComponent<RectTransform>();
            // Anchored to the top left corner with no offset, the gauge covers 0 to 100 on both
            // screen axes, so the expected boxes read directly as parts of it.
            rt.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100));
            var img = rt.AddComponent<Image>();
            // The sprite spans the whole texture, so uv runs from 0 to 1 and must be cut in the
            // same proportion as the quad. If only the quad were cut, the picture would be
            // squeezed.
            img.sprite = Sprite.Whole(new Texture(4, 4));
            img.fillMethod = method;
            img.fillOrigin = origin;
            img.fillAmount = 0.5f;
        });
        var q = Assert.Single(UiFrame.current.commands);
        // Points 0 and 2 are opposite corners, top left and bottom right, and together fix the
        // box. With y down, vertical origin 0 keeps the lower half, 50 to 100.
        Assert.Equal(new Vector2(screenBox[0], screenBox[1]), q.points![0]);
        Assert.Equal(new Vector2(screenBox[2], screenBox[3]), q.points![2]);
        Assert.Equal(new Vector4(uv[0], uv[1], uv[2], uv[3]), q.uv);
    }

    [Fact]
    public void Text_wraps_at_words_and_line_breaks_and_best_fit_shrinks_it()
    {
        using var t = new UiHost();
        Text text = null!;
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            // 10 characters of 20 × 0.55 = 110 wide per line.
            text = UiHost.Ui<Text>(c, "T", Vector2.Zero, new Vector2(110, 200));
            text.fontSize = 20;
            text.text = "Splněno úkoly dnes\nDen 3";
        });
        // "Splněno úkoly" needs 13 characters and breaks, "úkoly dnes" fills the 10 exactly, and
        // the line break starts "Den 3" although no width forces it.
        Assert.Equal(["Splněno", "úkoly dnes", "Den 3"], text.lines.Select(l => l.text));

        text.bestFit = true;
        text.minFontSize = 8;
        // Three lines at size 20 need 72 units of height and only 30 are left. Smaller type also
        // fits more on a line: at size 10 the text takes two lines, 24 high.
        text.rectTransform.sizeDelta = new Vector2(110, 30);
        Assert.True(text.drawnFontSize < 20);
        Assert.True(text.lines.Count * text.drawnFontSize * 1.2f <= 30.01f);
    }

    [Theory]
    // Lines of 8 characters: a one-letter preposition or conjunction moves down with its word.
    [InlineData("Jdi k domu", 8, new[] { "Jdi", "k domu" })]
    [InlineData("Pes a kočka", 8, new[] { "Pes", "a kočka" })]
    [InlineData("Zkus i s ním", 8, new[] { "Zkus", "i s ním" })]
    [InlineData("Jeď V autě", 8, new[] { "Jeď", "V autě" })]
    // A word ending in such a letter is not a lone letter; a line with room for nothing else breaks anyway.
    [InlineData("Máma volá", 8, new[] { "Máma", "volá" })]
    [InlineData("V lesíku", 5, new[] { "V", "lesík", "u" })]
    public void Wrapping_keeps_a_lone_preposition_with_the_next_word(string source, int charsPerLine, string[] expected)
    {
        // In "Zkus i s ním" the first 8 characters, "Zkus i s", would fit the line exactly, but
        // both lone letters move down, one after the other.
        using var t = new UiHost();
        var text = TextOfWidth(t, source, charsPerLine);
        Assert.Equal(expected, text.lines.Select(l => l.text));
    }

    /// <summary>A text at size 20 in a box <paramref name="charsPerLine"/> characters wide (the headless measure: 11 units a character).</summary>
    private static Text TextOfWidth(UiHost t, string source, int charsPerLine)
    {
        Text text = null!;
        t.Run(() =>
        {
            // The factor 11 is 20 × 0.55, so it holds only for the font size set on the next line;
            // change both together.
            text = UiHost.Ui<Text>(UiHost.Canvas(), "T", Vector2.Zero, new Vector2(charsPerLine * 11f, 300));
            text.fontSize = 20;
            text.text = source;
        });
        return text;
    }

    [Theory]
    // Filled, the last line would hold one word.
    [InlineData("Náklaďák vykládá krabice přímo na silnici. Jeď pomoct uvolnit cestu!", 32,
        new[] { "Náklaďák vykládá krabice", "přímo na silnici. Jeď", "pomoct uvolnit cestu!" },
        new[] { "Náklaďák vykládá krabice přímo", "na silnici. Jeď pomoct uvolnit", "cestu!" })]
    [InlineData("Pes utekl z dvora a honí kočku po ulici", 34,
        new[] { "Pes utekl z dvora", "a honí kočku po ulici" },
        new[] { "Pes utekl z dvora a honí kočku po", "ulici" })]
    // A word longer than a line is cut as before; a text that fits stays one line.
    [InlineData("Nejneobhospodařovávatelnějšími", 20,
        new[] { "Nejneobhospodařováva", "telnějšími" }, new[] { "Nejneobhospodařováva", "telnějšími" })]
    [InlineData("Krátká věta.", 34, new[] { "Krátká věta." }, new[] { "Krátká věta." })]
    public void Balanced_text_breaks_into_even_lines_and_never_leaves_a_word_alone(string source, int charsPerLine, string[] balanced, string[] filled)
    {
        using var t = new UiHost();
        var text = TextOfWidth(t, source, charsPerLine);
        // Balancing is off until it is asked for. The first case fills lines of 30, 30 and 6
        // characters.
        Assert.Equal(filled, text.lines.Select(l => l.text));
        text.balanced = true;
        // The lines are worked out again on reading, with no frame in between. The first case
        // becomes 24, 21 and 21 characters, still three lines: balancing moves the breaks without
        // making the text taller.
        Assert.Equal(balanced, text.lines.Select(l => l.text));
    }

    [Fact]
    public void Vector_image_fills_a_gear_outline_and_reads_a_description()
    {
        using var t = new UiHost();
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            var img = UiHost.Ui<VectorImage>(c, "Menu", Vector2.Zero, new Vector2(48, 48));
            // The description uses a 24 × 24 grid, drawn here at twice that size. Its fifth line
            // names no known shape: it must be logged by number and skipped, without losing the
            // four shapes before it.
            img.sprite = VectorSprite.Parse(24, 24, """
                rect 2 4 20 3 1.5 #FFFFFF
                line 3 2,12 22,12
                poly 12,2 14,8 22,12 14,16 12,22 10,16 2,12 10,8 #FF0000
                circle 12 12 3
                nonsense 1 2
                """, "menu");
        });
        var cmds = UiFrame.current.commands;
        // One command per valid shape, in the order of the description, so index 2 below is the
        // star.
        Assert.Equal(4, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(UiDrawKind.Triangles, c.kind));
        // The concave star needs 6 triangles, all inside the 48 × 48 box centred on the screen.
        Assert.Equal(18, cmds[2].points!.Length);
        Assert.All(cmds.SelectMany(c => c.points!), p => Assert.InRange(p.X, 936 - 0.01f, 984 + 0.01f));
        Assert.Contains(t.host.logLines, l => l.text.Contains("line 5"));
    }
}
