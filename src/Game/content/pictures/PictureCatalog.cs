/*
 * Pairs file-like names with functions that fetch the matching picture from its own class, so a
 * caller can walk one list and make the textures one by one.
 */
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>Every picture of the game by a file-like name, for tools that export or check them all.</summary>
public static class PictureCatalog
{
    /// <summary>
    /// The entries are functions rather than textures, so building the list draws nothing; a
    /// picture is fetched when its make is called.
    /// </summary>
    public static IReadOnlyList<(string name, Func<Texture> make)> All { get; } =
    [
        ("rank-rotny", () => RankPictures.Texture(Evaluation.PlayerRank.Rotný)),
        ("rank-strazmistr", () => RankPictures.Texture(Evaluation.PlayerRank.Strážmistr)),
        ("rank-nadstrazmistr", () => RankPictures.Texture(Evaluation.PlayerRank.Nadstrážmistr)),
        ("patrol-mini", () => PatrolCarPictures.Texture(Car.BodyType.Mini)),
        ("patrol-basic", () => PatrolCarPictures.Texture(Car.BodyType.Basic)),
        ("patrol-sporty", () => PatrolCarPictures.Texture(Car.BodyType.Sporty)),
        ("gauge", () => ScoreGaugePictures.Gauge),
        ("gauge-arrow", () => ScoreGaugePictures.Arrow(pointsRight: true)),
        ("gauge-arrow-left", () => ScoreGaugePictures.Arrow(pointsRight: false)),
    ];
}
