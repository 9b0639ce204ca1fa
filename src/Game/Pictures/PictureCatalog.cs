using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>Every picture of the game by a file-like name, for tools that export or check them all.</summary>
public static class PictureCatalog
{
    public static IReadOnlyList<(string name, Func<Texture> make)> All { get; } = Build();

    /// <summary>
    /// Draws every picture on a worker thread so none is drawn on the main thread when first
    /// shown (drawing is pure computation and the cache is shared safely). Start it during the
    /// intro, with the window's <see cref="PictureScale"/> step; a picture asked for before it is
    /// ready is simply drawn by the one who asks.
    /// </summary>
    public static Task PrepareAsync(float step = 1f, CancellationToken cancel = default) => Task.Run(() =>
    {
        // The window's own sizes first: the menu backdrop and the button the home menu opens with.
        GameArt.MenuBackgroundAt(step);
        GameArt.ButtonBackgroundAt(step);
        foreach (var (_, make) in All)
        {
            cancel.ThrowIfCancellationRequested();
            make();
        }
    }, cancel);

    private static List<(string name, Func<Texture> make)> Build()
    {
        List<(string name, Func<Texture> make)> all =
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
            ("button-nine-slice", () => ButtonPictures.NineSlice),
            ("button-round-white", () => ButtonPictures.RoundWhite),
            ("button-menu-560x116", () => ButtonPictures.Background(ButtonLook.Normal, 560, 116)),
            ("logo", () => LogoPicture.Emblem),
            ("menu-background", () => MenuBackgroundPicture.Background),
            ("atlas-car-paints", () => CarPaintAtlas.Texture),
            ("atlas-people", () => PeopleAtlas.Texture),
            ("atlas-dog-coats", () => DogCoatAtlas.Texture),
            ("joystick-base", () => ControlPictures.JoystickBase.texture),
            ("joystick-direction", () => ControlPictures.JoystickDirection.texture),
            ("trigger-press", () => ControlPictures.TriggerPress.texture),
            ("tutorial-hand", () => ControlPictures.Hand.texture),
            ("tutorial-key", () => ControlPictures.Key.texture),
        ];
        foreach (var look in Enum.GetValues<ButtonLook>())
        {
            all.Add(($"button-{Kebab(look.ToString())}", () => ButtonPictures.Background(look)));
            all.Add(($"button-round-{Kebab(look.ToString())}", () => ButtonPictures.Round(look)));
        }
        foreach (var kind in Enum.GetValues<IconKind>())
            all.Add(($"icon-{Kebab(kind.ToString())}", () => IconPictures.Icon(kind)));
        foreach (var kind in Enum.GetValues<GroundKind>())
            all.Add(($"ground-{Kebab(kind.ToString())}", () => GroundTextures.Texture(kind)));
        return all;
    }

    internal static string Kebab(string name) =>
        string.Concat(name.Select((ch, i) => char.IsUpper(ch) && i > 0 ? "-" + char.ToLowerInvariant(ch) : char.ToLowerInvariant(ch).ToString()));
}
