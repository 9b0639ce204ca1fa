/*
 * Builds the game city once per test and draws offense places from its SpawnPlaces, checking that
 * a district repeats no place within a pass and how unusual requests are answered. The constructor
 * builds the city inside the host's Run, and the tests then call GetSpawnPlace directly.
 */
using Hlidka.Content.CityScene;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The city's fixed offense places as the offense spawner draws them.</summary>
public sealed class SpawnPlaceTests : IDisposable
{
    private readonly GameHost _run = new(seed: 9, frameTime: GameHost.DefaultFrameTime);
    private readonly SpawnPlaces _places;

    public SpawnPlaceTests()
    {
        SpawnPlaces? places = null;
        _run.Run(() => places = CitySceneBuilder.BuildGameCity().spawnPlaces, "City");
        _places = places!;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Every_district_hands_out_each_of_its_places_once_per_pass()
    {
        foreach (var district in Enum.GetValues<District.Name>())
            foreach (var kind in new[] { Offense.Place.Road, Offense.Place.Park })
            {
                var parent = kind == Offense.Place.Park ? _places.Of(district)!.parkParent! : _places.Of(district)!.roadParent!;
                int count = parent.childCount;
                Assert.True(count >= 8, $"{district} has {count} {kind} places");
                // ToList makes the draws happen once. Each call moves the spawner on, so a lazy
                // sequence would draw afresh for each check below.
                var drawn = Enumerable.Range(0, count).Select(_ => _places.GetSpawnPlace(district, kind)!).ToList();
                Assert.Equal(count, drawn.Distinct().Count());
                Assert.All(drawn, p => Assert.Equal(kind, p.type));
            }
    }

    [Theory]
    [InlineData(Offense.Place.Anywhere, Offense.Place.Road)]
    [InlineData(Offense.Place.Road, Offense.Place.Road)]
    [InlineData(Offense.Place.Park, Offense.Place.Park)]
    public void Anywhere_draws_road_places_and_odd_districts_draw_the_old_town(Offense.Place asked, Offense.Place given)
    {
        // The district number is cast from 12, and the draw is expected to fall back to StareMesto
        // instead of returning null.
        var place = _places.GetSpawnPlace((District.Name)12, asked)!;
        Assert.Equal(given, place.type);
        Assert.Same(_places.StareMesto, place.sceneObject.parent!.parent!.GetComponent<SpawnPlacesDistrict>());
    }
}
