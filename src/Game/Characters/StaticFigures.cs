using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Content.Characters;

/// <summary>
/// Scene data of the figures that never walk: people standing about in the parks (now and then
/// with their dog), and people sitting on some of the benches. Each shows another look each time
/// it comes into view.
/// </summary>
public static class StaticFigures
{
    /// <summary>One standing figure in this many is a dog waiting beside its person's spot.</summary>
    public const int DogEvery = 5;
    /// <summary>One bench in this many has someone sitting on it.</summary>
    public const int SitterEvery = 2;
    /// <summary>Where a sitter sits on a bench, in the bench's own frame (its back is behind, -Z).</summary>
    public static readonly Vector3 BenchSeat = new(0f, 0f, 0.02f);

    public static CharacterStatic Standing(PropPlacement p, SceneObject parent)
    {
        var body = p.Variant % DogEvery == 0 ? Character.BodyType.Dog : Character.BodyType.Human;
        var figure = CharacterFactory.Standing(body, p.Position, p.Yaw, sitting: false, parent);
        var t = CharacterLibrary.Current.Of(body);
        figure.transform.localScale = new Vector3(t.widthScale, t.heightScale, t.widthScale);
        return figure;
    }

    /// <summary>Someone sitting on the bench, or null when this bench stays free.</summary>
    public static CharacterStatic? OnBench(PropPlacement bench, SceneObject parent)
    {
        if (bench.Variant % SitterEvery != 0) return null;
        var turn = Rot.FromEuler(0, bench.Yaw, 0);
        var figure = CharacterFactory.Standing(Character.BodyType.Human, bench.Position + Vector3.Transform(BenchSeat, turn), bench.Yaw, sitting: true, parent);
        // Only as wide as the walkers: a taller sitter would float above the seat.
        figure.transform.localScale = new Vector3(CharacterLibrary.Current.Of(Character.BodyType.Human).widthScale, 1f, 1f);
        return figure;
    }
}
