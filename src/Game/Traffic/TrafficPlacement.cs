using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;

/// <summary>
/// Scene data of the city's traffic: the round's traffic graph linked into the road network, and a
/// car on each start of the open districts whose checkpoint that graph keeps, handed its start
/// checkpoint and its district.
/// </summary>
public static class TrafficPlacement
{
    /// <summary>Height of a car's origin above the road, where its wheels just touch.</summary>
    public const float CarOriginHeight = 0.4f;

    /// <summary>No traffic car starts closer than this to the patrol car's start.</summary>
    public const float HeroStartClearance = 10f;

    /// <summary>The districts a round opens; without a round, all of them.</summary>
    public static List<District.Name> OpenDistricts(RoundConfig? round) =>
        round?.DistrictsEnabled ?? [.. Enum.GetValues<District.Name>()];

    /// <summary>Links the round's traffic graph into the city's road network and puts the traffic on it.</summary>
    public static List<Car> Place(CityScene city, RoundConfig? round, SceneObject parent)
    {
        var graph = city.layout.TrafficGraphFor(OpenDistricts(round));
        city.roads.LinkRound(graph);
        return Place(city.layout, round, parent, graph, city.roads);
    }

    public static List<Car> Place(CityLayout layout, RoundConfig? round, SceneObject parent, RoundTrafficGraph? graph = null, RoadNetwork? roads = null, TrafficConfig? config = null)
    {
        var open = OpenDistricts(round);
        graph ??= layout.TrafficGraphFor(open);
        config ??= TrafficConfig.Current;
        var cars = new List<Car>();
        foreach (var start in Chosen(layout, open, config, graph))
        {
            // The patrol car's start stays clear, so the day never opens with a crash.
            if (Vector3.Distance(start.Position, layout.HeroStart.Position) < HeroStartClearance) continue;
            var checkpoint = roads?.Find(start.Checkpoint);
            if (roads is not null && checkpoint is null)
            {
                Log.Warning($"Traffic: the car start at {Place(start.Position)} in {start.District} has no checkpoint in the scene, so no car stands there.");
                continue;
            }
            var position = start.Position + new Vector3(0, CarOriginHeight, 0);
            var car = VehicleFactory.TrafficCar(PickBody(config.Of(start.District).bodies), position, start.Yaw, start.District, parent);
            if (car.GetComponent<ComputerControl>() is { } driver)
            {
                driver.checkpoint = checkpoint;
                driver.inputIncSpeed = config.inputIncSpeed;
                driver.gridlockWait = config.gridlockWait;
                driver.sirenReach = config.sirenReach;
                driver.pullOverOffset = config.pullOverOffset;
            }
            cars.Add(car);
        }
        foreach (var district in open)
            if (!cars.Any(c => c.district == district))
                Log.Warning($"Traffic: {district} has no place for traffic cars this round, so its roads stay empty.");
        return cars;
    }

    private static string Place(Vector3 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Z:0.#})");

    /// <summary>
    /// Of each open district's car places that the round's traffic drives on, the share its density
    /// asks for, drawn at random, in layout order. A place on a stretch that leads to a closed
    /// district's barrier is cut from the round's graph, so it is never drawn: a car there could
    /// only wait at the barrier.
    /// </summary>
    private static IEnumerable<CarStart> Chosen(CityLayout layout, List<District.Name> open, TrafficConfig config, RoundTrafficGraph graph)
    {
        var chosen = new HashSet<CarStart>();
        foreach (var district in open)
        {
            var places = layout.CarStartsOf(district).Where(s => graph.Contains(s.Checkpoint)).ToList();
            int count = (int)MathF.Ceiling(places.Count * config.Of(district).density);
            for (int taken = 0; taken < count && places.Count > 0; taken++)
            {
                int i = RandomSource.Range(0, places.Count);
                chosen.Add(places[i]);
                places.RemoveAt(i);
            }
        }
        return layout.CarStarts.Where(chosen.Contains);
    }

    private static Car.BodyType PickBody(Dictionary<Car.BodyType, int> bodies)
    {
        int total = bodies.Values.Sum();
        int roll = RandomSource.Range(0, total);
        foreach (var (body, weight) in bodies)
        {
            if (roll < weight) return body;
            roll -= weight;
        }
        return Car.BodyType.Basic;
    }
}
