/*
 * Draws small shapes on fresh canvases and checks the pixels against results worked out by hand.
 * Coverage adds up the alpha of a canvas, which for an opaque white fill is the filled area in
 * pixels, so shapes can be compared with their geometric area. The other tests probe single pixels
 * for edges, fill rules, compositing, wrapping, clipping, transforms and shadows. Each test makes
 * its own canvases, so no drawing state passes between them.
 */
using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;

namespace Hlidka.Game.Pictures.Tests;

public class Canvas2DTests
{
    /// <summary>
    /// A half-covered edge pixel adds 0.5, so the sum follows fractional edges too.
    /// </summary>
    private static float Coverage(Canvas2D c)
    {
        float sum = 0;
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++) sum += c.GetPixel(x, y).a;
        return sum;
    }

    /// <summary>
    /// Expected areas come from geometry. Rounding four corners of radius r removes (4 - π)r²: the
    /// rounded rectangle is 3200 - 85.8 = 3114.2. The diagonal is 84.85 long and 8 wide, plus two
    /// half circles of radius 4, about 729.1. The ring is 70² - 50² less the same corner term for
    /// radius 5, so a stroke is expected to join its outer corners round.
    /// </summary>
    public static TheoryData<string, Func<Path2D>, double> Shapes() => new()
    {
        { "circle", () => Path2D.Circle(50, 50, 30), Math.PI * 900 },
        { "fractional rectangle", () => Path2D.Rect(10.25f, 20.5f, 30.5f, 10.25f), 30.5 * 10.25 },
        { "triangle", () => Path2D.Polygon(new(10, 10), new(90, 10), new(10, 90)), 3200 },
        { "rounded rectangle", () => Path2D.RoundedRect(10, 10, 80, 40, 10), 80 * 40 - (4 - Math.PI) * 100 },
        { "butt line", () => Path2D.Line(6, LineCap.Butt, new(10, 50), new(90, 50)), 480 },
        { "round-capped diagonal", () => Path2D.Line(8, LineCap.Round, new(20, 20), new(80, 80)), 8 * Math.Sqrt(7200) + Math.PI * 16 },
        { "stroked square ring", () => Path2D.Rect(20, 20, 60, 60).Stroked(10, LineCap.Butt), 70 * 70 - 50 * 50 - (4 - Math.PI) * 25 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Filled_area_matches_the_shape(string name, Func<Path2D> shape, double area)
    {
        var c = new Canvas2D(100, 100);
        c.Fill(shape(), Color.white);
        // The tolerance is 0.6 % of the area plus one pixel: about 18 for the circle of 2827,
        // about 3.9 for the butt line of 480.
        Assert.True(Math.Abs(Coverage(c) - area) <= area * 0.006 + 1, $"{name}: {Coverage(c)} vs {area}");
    }

    [Fact]
    public void Edges_are_anti_aliased_by_coverage()
    {
        var c = new Canvas2D(40, 40);
        // The left edge at 10.5 covers half of column 10, and the bottom edge at 10 + 20.25 =
        // 30.25 covers a quarter of row 30.
        c.Fill(Path2D.Rect(10.5f, 10, 20, 20.25f), Color.white);
        Assert.Equal(0.5f, c.GetPixel(10, 15).a, 0.02f);
        Assert.Equal(1f, c.GetPixel(11, 15).a, 0.001f);
        Assert.Equal(0.25f, c.GetPixel(15, 30).a, 0.07f);
        Assert.Equal(0f, c.GetPixel(9, 15).a);
    }

    [Fact]
    public void Fill_rules_decide_whether_nested_contours_make_a_hole()
    {
        // Both squares run the same way round, so the middle has winding 2: even-odd leaves it
        // empty, non-zero fills it. Reversing the inner square brings the winding to 0, which is a
        // hole under non-zero as well.
        var nested = Path2D.Rect(10, 10, 80, 80).Add(Path2D.Rect(30, 30, 40, 40));
        var evenOdd = new Canvas2D(100, 100);
        evenOdd.Fill(nested, Color.white, FillRule.EvenOdd);
        var nonZero = new Canvas2D(100, 100);
        nonZero.Fill(nested, Color.white, FillRule.NonZero);
        var reversed = new Canvas2D(100, 100);
        reversed.Fill(Path2D.Rect(10, 10, 80, 80).Add(Path2D.Rect(30, 30, 40, 40).Reversed()), Color.white, FillRule.NonZero);

        Assert.Equal(0f, evenOdd.GetPixel(50, 50).a);
        Assert.Equal(1f, nonZero.GetPixel(50, 50).a);
        Assert.Equal(0f, reversed.GetPixel(50, 50).a);
        // This point lies in the outer square only, so it is filled whichever rule is used.
        foreach (var c in new[] { evenOdd, nonZero, reversed }) Assert.Equal(1f, c.GetPixel(20, 50).a);
    }

    [Fact]
    public void Source_over_compositing_is_exact()
    {
        var opaque = new Canvas2D(4, 4);
        opaque.Clear(Color.black);
        opaque.Fill(Path2D.Rect(0, 0, 4, 4), new Color(1, 1, 1, 0.5f));
        // White at half alpha over opaque black gives 1 × 0.5 + 0 × 0.5 = 0.5, and alpha stays 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), opaque.GetPixel(1, 1));

        var clear = new Canvas2D(4, 4);
        clear.Fill(Path2D.Rect(0, 0, 4, 4), new Color(1, 0, 0, 0.5f));
        clear.Fill(Path2D.Rect(0, 0, 4, 4), new Color(1, 0, 0, 0.5f));
        var p = clear.GetPixel(2, 2);
        // The second layer covers half of what the first left open: 0.5 + 0.5 × 0.5 = 0.75. Red
        // stays 1 because GetPixel gives the colour without alpha multiplied in.
        Assert.Equal(0.75f, p.a, 0.0001f);
        Assert.Equal(1f, p.r, 0.0001f);
        Assert.Equal(0f, p.g);

        var (r, g, b, a) = clear.ToTexture("t").GetPixel(2, 2).ToBytes();
        // 0.75 × 255 = 191.25, which becomes 191.
        Assert.Equal((255, 0, 0, 191), (r, g, b, a));
    }

    [Fact]
    public void Wrapping_brings_a_shape_back_at_the_opposite_edges()
    {
        var wrapped = new Canvas2D(64, 64) { wrap = true };
        // The circle reaches to 70 on both axes, 6 pixels past the edge, so parts of it must
        // return at the left, at the top and in the opposite corner.
        wrapped.Fill(Path2D.Circle(62, 62, 8), Color.white);
        var plain = new Canvas2D(64, 64);
        plain.Fill(Path2D.Circle(62, 62, 8), Color.white);

        Assert.Equal(1f, wrapped.GetPixel(2, 62).a);
        Assert.Equal(1f, wrapped.GetPixel(62, 2).a);
        Assert.Equal(1f, wrapped.GetPixel(1, 1).a);
        Assert.Equal(0f, plain.GetPixel(2, 62).a);
        // Nothing may be lost or drawn twice in wrapping: the pieces add up to the whole circle,
        // 64π, about 201.
        Assert.Equal(Math.PI * 64, Coverage(wrapped), 64 * 0.01 + 1);
    }

    [Fact]
    public void Clip_limits_drawing_until_restored()
    {
        var c = new Canvas2D(50, 50);
        c.Save();
        c.ClipTo(Path2D.Rect(0, 0, 25, 50));
        c.Fill(Path2D.Rect(0, 0, 50, 25), Color.white);
        c.Restore();
        c.Fill(Path2D.Rect(0, 25, 50, 25), Color.white);
        Assert.Equal(1f, c.GetPixel(10, 10).a);
        // Only the clip keeps this pixel clear, since the first rectangle spans the full width.
        // The pixel at (40, 40) proves that Restore lifted the clip.
        Assert.Equal(0f, c.GetPixel(40, 10).a);
        Assert.Equal(1f, c.GetPixel(40, 40).a);
    }

    [Fact]
    public void Transform_moves_shapes_and_paint_together()
    {
        var c = new Canvas2D(100, 20);
        c.Translate(50, 0);
        // The gradient is given in the moved coordinates, so red sits at canvas x = 50 and blue at
        // 90. The centre of pixel 50 is 0.5 / 40 along it, which is why 0.95 and not 1 is asked
        // for.
        c.Fill(Path2D.Rect(0, 0, 40, 20), Paint.Linear(new Vector2(0, 0), new Vector2(40, 0), (0f, Color.red), (1f, Color.blue)));
        Assert.Equal(0f, c.GetPixel(45, 10).a);
        var left = c.GetPixel(50, 10);
        var right = c.GetPixel(89, 10);
        Assert.True(left.r > 0.95f && left.b < 0.05f);
        Assert.True(right.b > 0.95f && right.r < 0.05f);
    }

    [Fact]
    public void Shadow_spreads_the_shape_softly_without_adding_to_it()
    {
        var c = new Canvas2D(100, 100);
        c.Shadow(Path2D.Rect(30, 30, 40, 40), Color.black, blur: 5, dx: 4, dy: 6);
        // Blurring only moves alpha about, so the sum stays at 40 × 40 = 1600. The offset puts the
        // shadow at x 34 to 74 and y 36 to 76: x = 72 is in the soft edge and (54, 56) is the
        // centre.
        Assert.Equal(1600, Coverage(c), 1600 * 0.01);
        Assert.True(c.GetPixel(72, 50).a is > 0.1f and < 0.9f);
        Assert.Equal(1f, c.GetPixel(54, 56).a, 0.01f);
        Assert.Equal(0f, c.GetPixel(10, 10).a);
    }
}
