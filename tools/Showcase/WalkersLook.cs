using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Showcases;

/// <summary>
/// A day seen from the game's camera where the walkers are: a street with pedestrians, a park with
/// walkers and dogs, a village pasture with cows and sheep. The day is the real one; only the patrol
/// car starts on the nearest road instead of its usual start.
/// </summary>
public static class WalkersLook
{
    public const string Street = "Walkers street";
    public const string Park = "Walkers park";
    public const string Pasture = "Walkers pasture";

    public static void Register(Host host)
    {
        host.AddScene(Street, () => Build(StreetSpot));
        host.AddScene(Park, () => Build(l => ParkSpot(l, ParkKind.Park, District.Name.StareMesto)));
        host.AddScene(Pasture, () => Build(l => ParkSpot(l, ParkKind.Pasture, District.Name.MladaVes)));
    }

    private static void Build(Func<CityLayout, Vector3> spot)
    {
        GameplayScene.Build();
        var layout = CityLoader.LoadDefault(out _);
        if (layout is null) return;
        var target = spot(layout);
        // The patrol car waits on the parking strip of the straight road nearest the spot, along the road.
        var road = layout.Tiles.Where(t => t.IsRoad && t.Shape == RoadShape.Straight).MinBy(t => Vector3.Distance(t.Centre, target))!;
        var along = CityGeometry.RotateQuarterTurns(Vector3.UnitZ, road.Rotation / 90);
        var right = CityGeometry.RightOf(along);
        float side = Vector3.Dot(target - road.Centre, right) >= 0f ? 1f : -1f;
        var hero = Scenes.FindFirst<Hero>()!;
        foreach (var car in new[] { hero.mini, hero.basic, hero.sporty })
            if (car is not null)
                car.transform.SetPositionAndRotation(road.Centre + right * (side * CityGeometry.ParkingOffset) + new Vector3(0, TrafficPlacement.CarOriginHeight, 0),
                    Rot.FromEuler(0, road.Rotation, 0));
    }

    /// <summary>Where the old town's pavements hold the most people.</summary>
    private static Vector3 StreetSpot(CityLayout layout)
    {
        var people = layout.WalkerStarts.Where(w => w.District == District.Name.StareMesto && w.Kind is CharacterKind.HumanRoad or CharacterKind.HumanDog).ToList();
        return people.MaxBy(p => people.Count(q => Vector3.Distance(p.Position, q.Position) < 12f))!.Position;
    }

    /// <summary>The park of a kind in a district that holds the most walkers.</summary>
    private static Vector3 ParkSpot(CityLayout layout, ParkKind kind, District.Name district)
    {
        var parks = layout.Parks.Where(p => p.Kind == kind && p.District == district).ToList();
        var best = parks.MaxBy(p => layout.WalkerStarts.Count(w => w.Checkpoint.Group == p.Walking))!;
        var starts = layout.WalkerStarts.Where(w => w.Checkpoint.Group == best.Walking).ToList();
        return starts.Count > 0 ? starts.Aggregate(Vector3.Zero, (a, w) => a + w.Position) / starts.Count : best.Centre;
    }
}
