/*
 * Checks pixels, sizes and pivots of the gauge, arrow, patrol car, rank and button pictures
 * against the constants and sprites that place them in the UI. Each test asks a picture class for
 * a texture or sprite, reads it back with GetPixel and compares what it finds with the published
 * numbers. Rows count downwards from the top of a texture, while a pivot's Y counts upwards from
 * the bottom, so the tests convert with 1 - pivot.Y. The Assert.Same checks also require repeated
 * requests to hand out one shared texture. The tests keep no state between them.
 */
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

/// <summary>The pictures agree with the numbers the UI places them by.</summary>
public class PictureMeaningTests
{
    /// <summary>
    /// Thresholds of 0.9 let a slightly blended white pass, while a half-transparent one fails on
    /// its alpha.
    /// </summary>
    private static bool IsWhite(Color c) => c.a > 0.9f && c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;

    [Fact]
    public void Gauge_zero_line_ticks_and_colours_sit_where_the_constants_say()
    {
        var g = ScoreGaugePictures.Gauge;
        int cx = ScoreGaugePictures.GaugeWidth / 2;
        Assert.True(IsWhite(g.GetPixel(cx, ScoreGaugePictures.ZeroRow)), "zero line across the tube");
        // Runs over the whole unclamped range of the gauge, so both end ticks are covered. RowOf
        // gives a float, and the cast drops its fraction to reach a pixel row.
        for (int k = -3; k <= 3; k++)
        {
            int row = (int)ScoreGaugePictures.RowOf(k);
            Assert.True(IsWhite(g.GetPixel(18, row)), $"left tick at {k} objectives");
            Assert.True(IsWhite(g.GetPixel(ScoreGaugePictures.GaugeWidth - 18, row)), $"right tick at {k} objectives");
        }
        // A better score lies higher on the tube, so one objective up means subtracting
        // PixelsPerObjective from the row.
        Assert.Equal(ScoreGaugePictures.ZeroRow - ScoreGaugePictures.PixelsPerObjective, ScoreGaugePictures.RowOf(1));
        // Scores are clamped at three objectives either way: 5 lands on the row of 3, and negative
        // infinity on the row of -3.
        Assert.Equal(ScoreGaugePictures.RowOf(3), ScoreGaugePictures.RowOf(5));
        Assert.Equal(ScoreGaugePictures.RowOf(-3), ScoreGaugePictures.RowOf(float.NegativeInfinity));
        // 0f / 0f is NaN, which ordinary clamping comparisons would let through; it has to land on
        // the zero line.
        Assert.Equal(ScoreGaugePictures.ZeroRow, ScoreGaugePictures.RowOf(0f / 0f));
        Assert.Equal(63f, ScoreGaugePictures.PixelsPerObjective * ScoreGaugePictures.ScaleAt1080);

        // 2.5 lies inside the clamped range and between two whole objectives, so the sample shows
        // the tube's colour, away from the zero line.
        var promoted = g.GetPixel(cx, (int)ScoreGaugePictures.RowOf(2.5f));
        var demoted = g.GetPixel(cx, (int)ScoreGaugePictures.RowOf(-2.5f));
        Assert.True(promoted.g > promoted.r + 0.2f, $"green above +1 objective: {promoted}");
        Assert.True(demoted.r > demoted.g + 0.4f, $"red below −1 objective: {demoted}");

        // The pivot must fall on the zero line, so that placing the sprite places its zero. The
        // 0.01 tolerance absorbs float rounding.
        var pivot = ScoreGaugePictures.GaugeSprite.pivot;
        Assert.Equal(ScoreGaugePictures.ZeroRow, (1 - pivot.Y) * ScoreGaugePictures.GaugeHeight, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Arrow_tip_is_at_its_pivot(bool pointsRight)
    {
        var sprite = ScoreGaugePictures.ArrowSprite(pointsRight);
        var t = sprite.texture;
        // Columns are scanned from left to right. Pointing right, each solid column further right
        // replaces the tip; pointing left, the first hit is kept because tipX is then no longer
        // negative. Either way the row is the topmost solid one in that column: solid rows 10 to
        // 12 give tipY 10.
        int tipX = -1, tipY = -1;
        for (int x = 0; x < t.width; x++)
            for (int y = 0; y < t.height; y++)
            {
                // The outermost solid column towards the pointing side.
                bool better = pointsRight ? x > tipX : tipX < 0;
                if (t.GetPixel(x, y).a > 0.5f && better) (tipX, tipY) = (x, y);
            }
        float pivotX = sprite.pivot.X * t.width, pivotRow = (1 - sprite.pivot.Y) * t.height;
        // The drawn tip may lie up to 8 columns and 3 rows from the pivot.
        Assert.InRange(Math.Abs(tipX - pivotX), 0, 8);
        Assert.InRange(Math.Abs(tipY - pivotRow), 0, 3);
    }

    [Fact]
    public void Patrol_cars_stand_on_the_ground_row_and_differ_in_outline()
    {
        var bodies = new[] { Car.BodyType.Mini, Car.BodyType.Basic, Car.BodyType.Sporty };
        var masks = new List<bool[]>();
        foreach (var body in bodies)
        {
            var t = PatrolCarPictures.Texture(body);
            var mask = new bool[t.width * t.height];
            // Row numbers grow downwards, so the largest solid row is the lowest point of the car.
            int lowestSolid = 0;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                    if (t.GetPixel(x, y).a > 0.9f)
                    {
                        // Row-major index: in a texture 100 wide, x = 5 on row 2 is entry 205.
                        mask[y * t.width + x] = true;
                        lowestSolid = Math.Max(lowestSolid, y);
                    }
            // The lowest solid pixel may end one row above the ground row or up to three below it,
            // whereas the pivot has to match the row itself.
            Assert.InRange(lowestSolid, PatrolCarPictures.GroundRow - 1, PatrolCarPictures.GroundRow + 3);
            var pivot = PatrolCarPictures.Sprite(body).pivot;
            Assert.Equal(PatrolCarPictures.GroundRow, (1 - pivot.Y) * t.height, 0.01f);
            masks.Add(mask);
        }
        for (int a = 0; a < masks.Count; a++)
            for (int b = a + 1; b < masks.Count; b++)
            {
                // Masks are compared entry by entry, which presumes textures of one size. More
                // than a twelfth must differ: for 1200 pixels, at least 101.
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[a].Length / 12, $"{bodies[a]} and {bodies[b]} have too similar silhouettes");
            }
        // Bus has no picture of its own and gets the very same texture object as Basic.
        Assert.Same(PatrolCarPictures.Texture(Car.BodyType.Basic), PatrolCarPictures.Texture(Car.BodyType.Bus));
    }

    [Fact]
    public void Rank_sprites_are_indexed_by_rank_and_higher_ranks_carry_more_metal()
    {
        var sprites = RankPictures.Sprites();
        Assert.Equal(3, sprites.Length);
        // The array position is the numeric value of the rank, so reordering either side alone
        // would show the wrong badge.
        for (int r = 0; r < 3; r++) Assert.Same(RankPictures.Texture((Evaluation.PlayerRank)r), sprites[r].texture);

        // Stars and piping are light metal on the navy board: their share grows with the rank.
        double Metal(Texture t)
        {
            int n = 0;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                {
                    var c = t.GetPixel(x, y);
                    // Blue is left out of the condition, so both silvery and golden pixels count,
                    // while dark navy fails on red and green.
                    if (c.a > 0.9f && c.r > 0.6f && c.g > 0.55f) n++;
                }
            return n;
        }
        double m0 = Metal(sprites[0].texture), m1 = Metal(sprites[1].texture), m2 = Metal(sprites[2].texture);
        Assert.True(m0 < m1 && m1 < m2, $"metal {m0}, {m1}, {m2}");
    }

    [Theory]
    [InlineData(560, 116, 560, 116)]
    [InlineData(10, 99999, ButtonPictures.MinSize, ButtonPictures.MaxSize)]
    public void Sized_button_backgrounds_are_drawn_at_their_size(int w, int h, int expectedW, int expectedH)
    {
        // A size inside the limits is kept. Outside them each side is clamped on its own, so 10 by
        // 99999 becomes MinSize by MaxSize.
        var t = ButtonPictures.Background(ButtonLook.Highlighted, w, h);
        Assert.Equal((expectedW, expectedH), (t.width, t.height));
        Assert.Same(t, ButtonPictures.BackgroundSprite(ButtonLook.Highlighted, w, h).texture);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.True(t.GetPixel(t.width / 2, t.height / 2).a > 0.99f);
    }

    /// <summary>
    /// The first entry selects ButtonPictures.NineSlice; the others are parsed as ButtonLook names
    /// and must match its members exactly.
    /// </summary>
    public static TheoryData<string> NineSlices() => ["nine-slice", "Normal", "Highlighted", "Pressed", "Disabled"];

    [Theory]
    [MemberData(nameof(NineSlices))]
    public void Nine_slice_middle_stretches_without_changing_the_picture(string which)
    {
        var t = which == "nine-slice" ? ButtonPictures.NineSlice : ButtonPictures.Background(Enum.Parse<ButtonLook>(which));
        var b = ButtonPictures.Border;
        // The borders must leave at least one column and one row between them, or there would be
        // nothing to stretch.
        Assert.True(b.left + b.right < t.width && b.top + b.bottom < t.height);
        // Across the middle columns every row must repeat one colour, or stretching would smear it.
        for (int y = 0; y < t.height; y++)
        {
            // The middle runs from column b.left to t.width - b.right - 1, and its first pixel is
            // the reference for the row.
            var first = t.GetPixel(b.left, y);
            for (int x = b.left + 1; x < t.width - b.right; x++)
            {
                var c = t.GetPixel(x, y);
                // Compared as seen (colour times coverage): a faint shadow pixel's own colour is rounding.
                Assert.True(Math.Abs(c.r * c.a - first.r * first.a) + Math.Abs(c.g * c.a - first.g * first.a) + Math.Abs(c.b * c.a - first.b * first.a) + Math.Abs(c.a - first.a) < 3f / 255f,
                    $"{which}: row {y} changes between columns {b.left} and {x}");
            }
        }
    }
}
