using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;

namespace Hlidka.Content.Characters;

/// <summary>
/// Scene data of the city's walkers: a character on every walker start the city lays, in every
/// district, each put into its district's list of its kind on the "Characters" object. They are
/// all there from the day's first frame.
/// </summary>
public static class WalkerPlacement
{
    public const string ObjectName = "Characters";

    /// <summary>The body and offense place of each kind of list.</summary>
    public static (Character.BodyType body, Offense.Place place) Of(CharacterKind kind) => kind switch
    {
        CharacterKind.HumanRoad => (Character.BodyType.Human, Offense.Place.Road),
        CharacterKind.HumanPark => (Character.BodyType.Human, Offense.Place.Park),
        CharacterKind.Cow => (Character.BodyType.Cow, Offense.Place.Park),
        CharacterKind.Dog => (Character.BodyType.Dog, Offense.Place.Park),
        CharacterKind.HumanDog => (Character.BodyType.HumanDog, Offense.Place.Road),
        _ => (Character.BodyType.Sheep, Offense.Place.Park),
    };

    public static global::Characters Place(Hlidka.Content.CityScene.CityScene city, SceneObject? parent = null)
    {
        CharacterFactory.SetLayers();
        var holder = new SceneObject(ObjectName, parent);
        var characters = holder.AddComponent<global::Characters>();
        var districtRoots = new SceneObject?[global::District.Count];
        var reported = new HashSet<(District.Name, CharacterKind)>();
        foreach (var start in city.layout.WalkerStarts)
        {
            int d = District.FieldIndex(start.District);
            districtRoots[d] ??= new SceneObject(((District.Name)d).ToString(), holder);
            var (body, place) = Of(start.Kind);
            var checkpoint = FirstCheckpoint(city.roads, start.Checkpoint);
            if (checkpoint is null && reported.Add((start.District, start.Kind)))
                Log.Warning($"A {start.Kind} walker of {start.District} has no walking checkpoint to start from; it stands where it was put.");
            var character = CharacterFactory.Walker(body, place, start.District, start.Position, YawTowards(start, checkpoint), checkpoint, districtRoots[d]);
            characters.ListOf(start.District, start.Kind).Add(character);
        }
        return characters;
    }

    private static CheckpointPeople? FirstCheckpoint(RoadNetwork roads, WalkingCheckpoint? start)
    {
        if (start is null) return null;
        try { return roads[start]; }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>Facing the first place the walker will go on to, so that the day does not open with everyone turning round.</summary>
    private static float YawTowards(WalkerStart start, CheckpointPeople? checkpoint)
    {
        if (start.Checkpoint?.CurrentRoadCheckpoints is not { Count: > 0 } next) return 0f;
        var d = Vec.Flat(next[0].Position - start.Position);
        return d.LengthSquared() > 0f ? MathF.Atan2(d.X, d.Z) * 180f / MathF.PI : 0f;
    }
}
