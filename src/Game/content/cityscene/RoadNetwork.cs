using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Content.CityScene;

/// <summary>The road tiles' objects: the traffic checkpoints, their links and the crossing volumes.</summary>
public static class RoadNetwork
{
    public static void Build(CityLayout city, SceneObject[] districtRoots)
    {
        _ = city;
        _ = districtRoots;
    }
}
