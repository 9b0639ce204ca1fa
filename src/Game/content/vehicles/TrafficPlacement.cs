using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

/// <summary>
/// Scene data of the city's traffic: a car on each start of the open districts whose checkpoint
/// the round's traffic graph keeps, standing still until the computer drivers take it.
/// </summary>
public static class TrafficPlacement
{
    /// <summary>Height of a car's origin above the road, where its wheels just touch.</summary>
    public const float CarOriginHeight = 0.4f;

    /// <summary>No traffic car starts closer than this to the patrol car's start.</summary>
    public const float HeroStartClearance = 10f;

    /// <summary>The traffic's bodies and how often each comes: mostly cars, now and then a bus or a truck.</summary>
    public static readonly (Car.BodyType body, int weight)[] Mix =
    [
        (Car.BodyType.Basic, 5), (Car.BodyType.Combi, 3), (Car.BodyType.Sporty, 2),
        (Car.BodyType.Mini, 3), (Car.BodyType.Bus, 1), (Car.BodyType.Truck, 1),
    ];

    public static List<Car> Place(CityLayout layout, RoundConfig? round, SceneObject parent)
    {
        var open = round?.DistrictsEnabled ?? [.. Enum.GetValues<District.Name>()];
        var graph = layout.TrafficGraphFor(open);
        var cars = new List<Car>();
        foreach (var start in layout.CarStarts)
        {
            if (!open.Contains(start.District) || !graph.Contains(start.Checkpoint)) continue;
            // The patrol car's start stays clear, so the day never opens with a crash.
            if (Vector3.Distance(start.Position, layout.HeroStart.Position) < HeroStartClearance) continue;
            var position = start.Position + new Vector3(0, CarOriginHeight, 0);
            cars.Add(VehicleFactory.TrafficCar(PickBody(), position, start.Yaw, start.District, parent));
        }
        return cars;
    }

    private static Car.BodyType PickBody()
    {
        int total = Mix.Sum(m => m.weight);
        int roll = RandomSource.Range(0, total);
        foreach (var (body, weight) in Mix)
        {
            if (roll < weight) return body;
            roll -= weight;
        }
        return Car.BodyType.Basic;
    }
}
