/*
 * Checks how Cars deals out random cars by district. Pools builds a started scene with plain cars,
 * and the tests then call GetRandom and compare the draws with the district lists and with what is
 * left in carPools. A draw takes a car out of its district's pool, and an emptied pool is filled
 * again from the list in a new order when next needed.
 */
using Hlidka.Engine;

namespace Hlidka.Game.Traffic.Tests;

public sealed class CarPoolTests : IDisposable
{
    private readonly GameHost _run = new(seed: 7);
    private Host _host => _run.host;

    public void Dispose() => _run.Dispose();

    /// <summary>A pools object with the given number of plain cars in each named district.</summary>
    private Cars Pools(params (District.Name district, int count)[] districts)
    {
        // Filled in by the scene's build callback, so it is usable only once the host has started.
        Cars cars = null!;
        _host.AddScene("S", () =>
        {
            cars = new SceneObject("Cars").AddComponent<Cars>();
            foreach (var (district, count) in districts)
                for (int i = 0; i < count; i++)
                {
                    var car = new SceneObject($"{district} {i}").AddComponent<Car>();
                    // Set before AddRange, which is given only the car and has to sort it by this
                    // value.
                    car.district = district;
                    cars.AddRange([car]);
                }
        });
        _host.Start(0);
        _host.Step();
        return cars;
    }

    [Fact]
    public void Each_car_of_a_district_comes_once_per_shuffle_and_the_shuffles_differ_between_passes()
    {
        var cars = Pools((District.Name.NoveMesto, 3));
        var all = cars.noveMesto;
        var orders = new HashSet<string>();
        for (int pass = 0; pass < 12; pass++)
        {
            var drawn = Enumerable.Range(0, 3).Select(_ => cars.GetRandom(District.Name.NoveMesto)!).ToList();
            // Three draws can equal the set of three cars only if none repeats.
            Assert.Equal(all.ToHashSet(), drawn.ToHashSet());
            orders.Add(string.Join(",", drawn.Select(c => c.name)));
        }
        Assert.True(orders.Count > 1, "the pool is shuffled anew, not handed out in one fixed order");
    }

    [Fact]
    public void A_single_car_comes_every_time_and_one_district_leaves_the_others_pools_alone()
    {
        var cars = Pools((District.Name.MladaVes, 1), (District.Name.StareMesto, 2));
        var first = cars.GetRandom(District.Name.StareMesto);
        Assert.Single(cars.carPools[District.Name.StareMesto]);
        // Each draw empties this pool of one, so every further draw depends on a refill.
        for (int i = 0; i < 5; i++) Assert.Same(cars.mladaVes[0], cars.GetRandom(District.Name.MladaVes));
        Assert.Single(cars.carPools[District.Name.StareMesto]);
        var second = cars.GetRandom(District.Name.StareMesto);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_value_outside_the_districts_draws_from_the_old_town_and_an_empty_district_is_reported_once()
    {
        var cars = Pools((District.Name.StareMesto, 2));
        Assert.Contains(cars.GetRandom((District.Name)42), cars.stareMesto);
        // The stray value shares the old town's shuffle: the next old-town car is the other one.
        Assert.Contains(cars.GetRandom(District.Name.StareMesto), cars.stareMesto);
        // Two draws used up both cars, and the pool stays empty until another draw asks for one.
        Assert.Empty(cars.carPools[District.Name.StareMesto]);

        Assert.Null(cars.GetRandom(District.Name.OspalaLhota));
        Assert.Null(cars.GetRandom(District.Name.OspalaLhota));
        // Both calls return null, but only the first may write the warning.
        Assert.Single(_host.logLines, l => l.level == LogLevel.Warning && l.text.Contains(nameof(District.Name.OspalaLhota)));
    }
}
