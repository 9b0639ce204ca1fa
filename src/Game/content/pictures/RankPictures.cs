using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Shoulder boards of the three ranks, 256 × 256 on a transparent ground: a navy board with a
/// button at its pointed end and one, two or three stars; the two lower ranks have silver
/// piping and stars, the top rank gold.
/// </summary>
public static class RankPictures
{
    public const int Size = 256;

    public static Texture Texture(Evaluation.PlayerRank rank)
    {
        int r = Math.Clamp((int)rank, 0, 2);
        return PictureCache.Get($"rank/{r}", () => Draw(r));
    }

    /// <summary>Centre pivot.</summary>
    public static Sprite Sprite(Evaluation.PlayerRank rank) =>
        PictureCache.Get($"rank/{Math.Clamp((int)rank, 0, 2)}/sprite", () => new Sprite(Texture(rank), 0, 0, Size, Size) { name = $"rank {rank}" });

    /// <summary>The three sprites indexed by <see cref="Evaluation.PlayerRank"/>, as the evaluation screen and the dashboard hold them.</summary>
    public static Sprite[] Sprites() =>
        [Sprite(Evaluation.PlayerRank.Rotný), Sprite(Evaluation.PlayerRank.Strážmistr), Sprite(Evaluation.PlayerRank.Nadstrážmistr)];

    private static Texture Draw(int rank)
    {
        var c = new Canvas2D(Size, Size);
        bool golden = rank == 2;
        Color metal = golden ? Palette.gold : Palette.silver;
        Color metalRim = golden ? Palette.goldDark : Palette.silverDark;

        const float cx = Size / 2f, halfW = 62, top = 12, bottom = 244, shoulder = 58;
        var outline = Path2D.Smooth(
        [
            new(cx, top), new(cx + halfW, top + shoulder - 12), new(cx + halfW, bottom),
            new(cx - halfW, bottom), new(cx - halfW, top + shoulder - 12),
        ], 0.12f);

        c.Shadow(outline, new Color(0.05f, 0.08f, 0.2f, 0.45f), 5f, 3, 5);
        c.Fill(outline, Paint.Linear(new Vector2(cx - halfW, top), new Vector2(cx + halfW, bottom),
            (0f, Palette.navy.Lighter(0.18f)), (0.6f, Palette.navy), (1f, Palette.navyDark)));

        // Cloth texture: fine diagonal ribs, barely there.
        c.Save();
        c.ClipTo(outline);
        for (float d = -Size; d < Size * 2; d += 7)
            c.Fill(Path2D.Line(1.6f, LineCap.Butt, new Vector2(d, 0), new Vector2(d - Size, Size)), new Color(1, 1, 1, 0.04f));
        c.Restore();

        // The piping runs just inside the edge: a bright metal cord with a darker core line.
        var piping = Path2D.Smooth(
        [
            new(cx, top + 12), new(cx + halfW - 10, top + shoulder - 8), new(cx + halfW - 10, bottom - 10),
            new(cx - halfW + 10, bottom - 10), new(cx - halfW + 10, top + shoulder - 8),
        ], 0.1f);
        c.Stroke(piping, 9f, metalRim);
        c.Stroke(piping, 6f, metal);
        c.Stroke(piping.Translated(-0.8f, -0.8f), 2f, metal.Lighter(0.6f));

        Ornaments.Stud(c, cx, top + 42, 15, Palette.gold, Palette.goldDark);
        Ornaments.FacetedStar(c, cx, top + 42, 7, Palette.goldLight, Palette.goldDark, 1f);

        // Stars stacked down the board; their number is the rank.
        int count = rank + 1;
        const float starR = 21, spacing = 46, centreY = 150;
        for (int i = 0; i < count; i++)
        {
            float y = centreY + (i - (count - 1) / 2f) * spacing;
            Ornaments.FacetedStar(c, cx, y, starR, metal, metalRim);
        }

        // Top rank: a metal bar across the bottom end as well.
        if (golden)
        {
            var bar = Path2D.RoundedRect(cx - halfW + 18, bottom - 26, 2 * (halfW - 18), 10, 5);
            c.Fill(bar, metalRim);
            c.Fill(Path2D.RoundedRect(cx - halfW + 19, bottom - 26, 2 * (halfW - 19), 7, 3.5f), metal.Lighter(0.2f));
        }

        Ornaments.Gloss(c, outline, top, top + 110, 0.16f);
        return c.ToTexture($"rank {(Evaluation.PlayerRank)rank}");
    }
}
