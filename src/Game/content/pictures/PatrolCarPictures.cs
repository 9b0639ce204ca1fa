/*
 * Draws a patrol car in code as flat layers on a canvas and hands it out as a cached texture or
 * sprite. Texture and Sprite first reduce the body type to one of three with Normalize, which also
 * gives the cache key. On a cache miss Draw asks ShapeOf for the measurements of that body and
 * paints from back to front, with DrawLightBar near the start and DrawWheel at the end. Later
 * layers hide parts of earlier ones, so the order of the paint calls is part of the picture.
 */
using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Side views of the three patrol cars (facing right), 512 × 256 on a transparent ground, in
/// white with a blue stripe, "POLICIE" on it and a light bar on the roof: a small round mini, a
/// sedan and a long low sports car. The wheels stand on row <see cref="GroundRow"/>.
/// </summary>
public static class PatrolCarPictures
{
    /// <summary>
    /// The shapes are written in absolute pixels, so changing the canvas size crops the car or adds
    /// room around it but does not scale it.
    /// </summary>
    public const int Width = 512;
    public const int Height = 256;
    /// <summary>
    /// Rows count downwards from the top, which leaves 30 rows under the wheels for the ground
    /// shadow.
    /// </summary>
    public const int GroundRow = 226;
    /// <summary>
    /// Each letter needs a glyph in BlockLetters; one without would leave only a blank gap.
    /// </summary>
    private const string Lettering = "POLICIE";

    /// <summary>The picture of a patrol car body; bodies no patrol car has (bus, truck, combi) get the sedan.</summary>
    public static Texture Texture(Car.BodyType body)
    {
        // Normalizing before building the key lets a bus and a sedan share the entry
        // "patrol/Basic" instead of drawing the same car twice.
        var kind = Normalize(body);
        return PictureCache.Get($"patrol/{kind}", () => Draw(kind));
    }

    /// <summary>Pivot at the middle of the wheels' ground line.</summary>
    public static Sprite Sprite(Car.BodyType body)
    {
        var kind = Normalize(body);
        // The vertical pivot is measured from the bottom edge, hence the subtraction: 1 - 226 /
        // 256 is about 0.117, or 30 rows up. The texture comes from its own cache entry, so sprite
        // and texture calls share one drawing.
        return PictureCache.Get($"patrol/{kind}/sprite", () =>
            new Sprite(Texture(kind), 0, 0, Width, Height, new Vector2(0.5f, 1f - (float)GroundRow / Height)) { name = $"patrol car {kind}" });
    }

    private static Car.BodyType Normalize(Car.BodyType body) => body is Car.BodyType.Mini or Car.BodyType.Sporty ? body : Car.BodyType.Basic;

    /// <summary>Everything that differs between the three bodies.</summary>
    private sealed record Shape(
        Vector2[] body, float[] radii,
        Vector2[][] windows, float windowRadius,
        (float x, float r)[] wheels,
        float stripeTop, float stripeBottom, float letterHeight, float letterCentreX,
        (float x, float y) lightBar, float lightBarWidth,
        Vector2 headlight, Vector2 taillight,
        float[] doorLines, float doorTop, float doorBottom,
        bool spoiler);

    /// <summary>
    /// Coordinates are canvas pixels. The body runs from the lower rear corner up over the roof to
    /// the lower front corner, and radii pairs with it by position, so adding or removing a point
    /// means doing the same to its radius.
    /// </summary>
    private static Shape ShapeOf(Car.BodyType body)
    {
        // Writing rows as g - n gives heights above the ground: g - 40 lies 40 pixels over the
        // wheels' lowest point.
        const float g = GroundRow;
        switch (body)
        {
            // The light bar must follow the roof when that is moved: here the roof runs from g -
            // 184 to g - 186, and the bar sits at g - 185.
            case Car.BodyType.Mini:
                return new Shape(
                    body: [new(132, g - 28), new(124, g - 96), new(150, g - 128), new(196, g - 184), new(302, g - 186), new(350, g - 128),
                           new(384, g - 112), new(396, g - 80), new(394, g - 28)],
                    radii: [10, 30, 16, 60, 60, 18, 30, 18, 10],
                    windows: [[new(170, g - 126), new(208, g - 170), new(256, g - 172), new(256, g - 126)],
                              [new(268, g - 126), new(268, g - 172), new(300, g - 170), new(338, g - 126)]],
                    windowRadius: 12,
                    wheels: [(184, 37), (344, 37)],
                    stripeTop: g - 102, stripeBottom: g - 76, letterHeight: 17, letterCentreX: 262,
                    lightBar: (260, g - 185), lightBarWidth: 78,
                    headlight: new(384, g - 98), taillight: new(130, g - 92),
                    doorLines: [160, 340], doorTop: g - 122, doorBottom: g - 40,
                    spoiler: false);
            case Car.BodyType.Sporty:
                return new Shape(
                    body: [new(30, g - 30), new(26, g - 92), new(40, g - 114), new(160, g - 128), new(246, g - 162), new(316, g - 160),
                           new(384, g - 120), new(478, g - 102), new(490, g - 80), new(488, g - 30)],
                    radii: [10, 12, 14, 30, 30, 26, 26, 18, 12, 10],
                    windows: [[new(182, g - 124), new(246, g - 154), new(282, g - 154), new(282, g - 124)],
                              [new(294, g - 124), new(294, g - 154), new(312, g - 154), new(364, g - 124)]],
                    windowRadius: 9,
                    wheels: [(118, 40), (400, 40)],
                    stripeTop: g - 100, stripeBottom: g - 74, letterHeight: 18, letterCentreX: 262,
                    lightBar: (282, g - 161), lightBarWidth: 88,
                    headlight: new(478, g - 92), taillight: new(32, g - 98),
                    doorLines: [178, 288, 378], doorTop: g - 120, doorBottom: g - 40,
                    spoiler: true);
            // Basic has no case of its own and lands here.
            default:
                return new Shape(
                    body: [new(42, g - 30), new(38, g - 104), new(56, g - 126), new(134, g - 132), new(182, g - 186), new(320, g - 188),
                           new(374, g - 134), new(456, g - 122), new(474, g - 98), new(472, g - 30)],
                    radii: [10, 14, 16, 26, 30, 28, 24, 22, 12, 10],
                    windows: [[new(156, g - 130), new(192, g - 176), new(252, g - 178), new(252, g - 130)],
                              [new(264, g - 130), new(264, g - 178), new(312, g - 178), new(352, g - 130)]],
                    windowRadius: 10,
                    wheels: [(126, 40), (384, 40)],
                    stripeTop: g - 108, stripeBottom: g - 78, letterHeight: 20, letterCentreX: 258,
                    lightBar: (254, g - 188), lightBarWidth: 96,
                    headlight: new(462, g - 108), taillight: new(44, g - 106),
                    doorLines: [150, 258, 364], doorTop: g - 128, doorBottom: g - 40,
                    spoiler: false);
        }
    }

    private static Texture Draw(Car.BodyType kind)
    {
        var s = ShapeOf(kind);
        var c = new Canvas2D(Width, Height);
        var body = Path2D.RoundedPolygon(s.body, s.radii);
        // The bounds place the shadow, the paint gradient and the bumpers, so these follow a
        // changed body outline by themselves.
        var (bmin, bmax) = body.Bounds();
        const float outline = 3.5f;
        var ink = Palette.ink;

        // Soft shadow on the ground.
        float cx = (bmin.X + bmax.X) / 2f, half = (bmax.X - bmin.X) / 2f;
        c.Shadow(Path2D.Ellipse(cx, GroundRow - 2, half + 6, 9), new Color(0.05f, 0.08f, 0.18f, 0.35f), 6f);

        if (s.spoiler)
        {
            // The wing is filled after its post and hides the post's top. The body, painted later,
            // hides the foot, which reaches down to g - 108 while the rear deck there is at about
            // g - 115.
            var wing = Path2D.RoundedPolygon(4, new(24, GroundRow - 124), new(74, GroundRow - 128), new(72, GroundRow - 118), new(30, GroundRow - 114));
            var post = Path2D.Rect(48, GroundRow - 122, 10, 14);
            c.FillOutlined(post, Palette.silverDark, ink, outline);
            c.FillOutlined(wing, Palette.policeBlue, ink, outline);
        }

        // Light bar first, so the roof outline overlaps its foot.
        DrawLightBar(c, s.lightBar.x, s.lightBar.y, s.lightBarWidth);

        // The stroke is centred on the edge, so the fill that follows covers its inner half and
        // leaves 3.5 pixels of ink outside.
        c.Stroke(body, outline * 2, ink);
        c.Fill(body, Paint.Vertical(bmin.Y, bmax.Y, (0f, Color.white), (0.55f, Color.FromHex("#F4F8FF")), (1f, Color.FromHex("#D5DEEE"))));

        c.Save();
        // The bands below span the whole canvas width, and the sill and wheel wells reach below
        // the body; this clip trims them to the car's outline.
        c.ClipTo(body);
        // Stripe: deep blue band edged with a light blue line above and below.
        c.Fill(Path2D.Rect(0, s.stripeTop - 5, Width, s.stripeBottom - s.stripeTop + 10), Palette.policeBlueLight);
        // The light band beneath is 5 pixels taller at each end, and what this one leaves
        // uncovered forms the two edge lines.
        c.Fill(Path2D.Rect(0, s.stripeTop, Width, s.stripeBottom - s.stripeTop), Paint.Vertical(s.stripeTop, Palette.policeBlue.Lighter(0.1f), s.stripeBottom, Palette.policeBlue.Darker(0.15f)));
        // Sill: a darker band along the bottom.
        c.Fill(Path2D.Rect(0, GroundRow - 46, Width, 60), Color.FromHex("#C3CCDD"));
        c.Fill(Path2D.Rect(0, GroundRow - 46, Width, 3), new Color(1, 1, 1, 0.7f));

        foreach (var x in s.doorLines)
            c.Fill(Path2D.Line(2.5f, LineCap.Round, new Vector2(x, s.doorTop), new Vector2(x + 2, s.doorBottom)), ink.Alpha(0.45f));
        // Door handles, left of each rear door line.
        for (int i = 1; i < s.doorLines.Length; i++)
        {
            float hx = s.doorLines[i] - 30, hy = s.stripeTop - 14;
            c.Fill(Path2D.RoundedRect(hx, hy, 20, 6, 3), ink.Alpha(0.55f));
        }

        // Wheel wells.
        foreach (var (x, r) in s.wheels)
            c.Fill(Path2D.Circle(x, GroundRow - r, r + 9), Color.FromHex("#2C3346"));
        // The clip ends here so that the arcs over the wheels keep their full thickness.
        c.Restore();
        foreach (var (x, r) in s.wheels)
            c.Stroke(new Path2D().Arc(x, GroundRow - r, r + 9, 180, 360), outline * 1.2f, ink, LineCap.Round, closed: false);

        foreach (var w in s.windows)
        {
            var glass = Path2D.RoundedPolygon(w, [s.windowRadius]);
            c.Stroke(glass, 5f, ink);
            // Gradient and reflections are placed from each pane's own bounds, so they adapt to
            // its size.
            var (gmin, gmax) = glass.Bounds();
            c.Fill(glass, Paint.Linear(gmin, gmax, (0f, Color.FromHex("#D4F1FF")), (0.5f, Palette.glass), (1f, Color.FromHex("#5FB3E8"))));
            c.Save();
            // The reflections lean 30 pixels to the right and can overshoot a narrow pane: in the
            // mini's front window the second one ends near x = 345, past the glass edge at about
            // 338.
            c.ClipTo(glass);
            // Two slanted reflections.
            float x0 = gmin.X + (gmax.X - gmin.X) * 0.25f;
            c.Fill(Path2D.Polygon(new(x0, gmax.Y), new(x0 + 16, gmax.Y), new(x0 + 46, gmin.Y), new(x0 + 30, gmin.Y)), new Color(1, 1, 1, 0.5f));
            c.Fill(Path2D.Polygon(new(x0 + 24, gmax.Y), new(x0 + 30, gmax.Y), new(x0 + 60, gmin.Y), new(x0 + 54, gmin.Y)), new Color(1, 1, 1, 0.35f));
            c.Restore();
        }

        // Lights and bumpers.
        float front = bmax.X, rear = bmin.X;
        // Each bumper sticks out 6 pixels beyond the body, so the body needs at least that much
        // room at both canvas sides.
        c.FillOutlined(Path2D.RoundedRect(front - 26, GroundRow - 48, 32, 16, 8), Color.FromHex("#7C869C"), ink, 2.5f);
        c.FillOutlined(Path2D.RoundedRect(rear - 6, GroundRow - 48, 32, 16, 8), Color.FromHex("#7C869C"), ink, 2.5f);
        // The glow goes under the lamp, which then covers its centre and leaves a halo.
        c.Shadow(Path2D.Ellipse(s.headlight.X, s.headlight.Y, 12, 9), Color.FromHex("#FFF3A6").Alpha(0.9f), 5f);
        c.FillOutlined(Path2D.Ellipse(s.headlight.X, s.headlight.Y, 10, 8), Paint.Radial(s.headlight - new Vector2(3, 3), 12, (0f, Color.white), (1f, Color.FromHex("#FFE066"))), ink, 2f);
        c.FillOutlined(Path2D.RoundedRect(s.taillight.X - 4, s.taillight.Y - 10, 12, 20, 5), Paint.Vertical(s.taillight.Y - 10, Color.FromHex("#FF6B5E"), s.taillight.Y + 10, Color.FromHex("#C8231A")), ink, 2f);

        // Lettering on the stripe, white with a thin dark edge.
        float lh = s.letterHeight;
        // The measured width centres the word on letterCentreX. POLICIE is 4.04 times as wide as
        // high, so at the sedan's height of 20 it takes 80.8 pixels and starts at x = 217.6.
        float lw = BlockLetters.Measure(Lettering, lh);
        var letters = BlockLetters.Path(Lettering, s.letterCentreX - lw / 2f, (s.stripeTop + s.stripeBottom) / 2f - lh / 2f, lh);
        // The white fill covers the inner half of this stroke, leaving a dark edge of 1.5 pixels.
        c.Fill(letters.Stroked(3f), Palette.navyDark.Alpha(0.8f));
        c.Fill(letters, Color.white);

        Ornaments.Gloss(c, body, bmin.Y, bmin.Y + 40, 0.5f);

        // Raising the centre by the radius puts the tyre's bottom on GroundRow whatever the wheel
        // size.
        foreach (var (x, r) in s.wheels) DrawWheel(c, x, GroundRow - r, r);
        return c.ToTexture($"patrol car {kind}");
    }

    private static void DrawWheel(Canvas2D c, float x, float y, float r)
    {
        c.Fill(Path2D.Circle(x, y, r + 2.5f), Palette.ink);
        c.Fill(Path2D.Circle(x, y, r), Paint.Radial(new Vector2(x - r * 0.3f, y - r * 0.3f), r * 1.4f, (0f, Palette.tyre.Lighter(0.2f)), (1f, Palette.tyre)));
        // The rim, its holes and the hub all scale from r; for r = 40 the rim radius is 23.2.
        float rim = r * 0.58f;
        c.Fill(Path2D.Circle(x, y, rim + 2), Palette.ink);
        c.Fill(Path2D.Circle(x, y, rim), Paint.Radial(new Vector2(x - rim * 0.4f, y - rim * 0.4f), rim * 1.5f, (0f, Color.white), (0.6f, Palette.silver), (1f, Palette.silverDark)));
        for (int i = 0; i < 5; i++)
        {
            // Five steps of 72 degrees fill the circle, and the -90 puts the first hole at the top
            // because rows grow downwards.
            float a = (i * 72 - 90) * MathF.PI / 180f;
            c.Fill(Path2D.Circle(x + MathF.Cos(a) * rim * 0.55f, y + MathF.Sin(a) * rim * 0.55f, rim * 0.17f), Palette.silverDark.Darker(0.2f));
        }
        c.Fill(Path2D.Circle(x, y, rim * 0.28f), Palette.policeBlue);
        c.Fill(Path2D.Circle(x - rim * 0.08f, y - rim * 0.08f, rim * 0.12f), Palette.policeBlueLight);
    }

    private static void DrawLightBar(Canvas2D c, float cx, float roofY, float width)
    {
        var ink = Palette.ink;
        // The domes end exactly at roofY, while the foot reaches 4 pixels below it, where the body
        // later covers it.
        float h = 18, y = roofY - h + 4;
        var foot = Path2D.RoundedRect(cx - width / 2f + 6, roofY - 8, width - 12, 12, 4);
        c.FillOutlined(foot, Color.FromHex("#4A5470"), ink, 2.5f);
        // Each dome gives up 6 pixels at the middle. At width 96 they are 42 wide with a gap of
        // 12, which the 14-pixel centre block closes.
        float domeW = width / 2f - 6;
        var blueDome = Path2D.RoundedRect(cx - width / 2f, y - 6, domeW, h + 2, 10, 10, 4, 4);
        // Only the variable name says red: both domes get the same blue glow and fill.
        var redDome = Path2D.RoundedRect(cx + 6, y - 6, domeW, h + 2, 10, 10, 4, 4);
        c.Shadow(blueDome, Palette.sirenBlue.Alpha(0.7f), 8f);
        c.Shadow(redDome, Palette.sirenBlue.Alpha(0.7f), 8f);
        foreach (var dome in new[] { blueDome, redDome })
        {
            var (dmin, dmax) = dome.Bounds();
            c.FillOutlined(dome, Paint.Vertical(dmin.Y, dmax.Y, (0f, Color.FromHex("#A8D4FF")), (0.45f, Palette.sirenBlue), (1f, Color.FromHex("#1446B8"))), ink, 2.5f);
            c.Fill(Path2D.RoundedRect(dmin.X + 6, dmin.Y + 3, (dmax.X - dmin.X) - 16, 5, 2.5f), new Color(1, 1, 1, 0.7f));
        }
        c.FillOutlined(Path2D.RoundedRect(cx - 7, y - 1, 14, h - 4, 4), Color.FromHex("#E8EEF7"), ink, 2f);
    }
}
