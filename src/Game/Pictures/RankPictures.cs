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

    /// <summary>The picture files by rank, lowest first.</summary>
    private static readonly string[] Files = ["rank-rotny.svg", "rank-strazmistr.svg", "rank-nadstrazmistr.svg"];

    public static Texture Texture(Evaluation.PlayerRank rank)
    {
        int r = Math.Clamp((int)rank, 0, 2);
        return PictureFiles.Texture(Files[r], Size, Size);
    }

    /// <summary>Centre pivot.</summary>
    public static Sprite Sprite(Evaluation.PlayerRank rank) =>
        PictureCache.Get($"rank/{Math.Clamp((int)rank, 0, 2)}/sprite", () => new Sprite(Texture(rank), 0, 0, Size, Size) { name = $"rank {rank}" });

    /// <summary>The three sprites indexed by <see cref="Evaluation.PlayerRank"/>, as the evaluation screen and the dashboard hold them.</summary>
    public static Sprite[] Sprites() =>
        [Sprite(Evaluation.PlayerRank.Rotný), Sprite(Evaluation.PlayerRank.Strážmistr), Sprite(Evaluation.PlayerRank.Nadstrážmistr)];
}
