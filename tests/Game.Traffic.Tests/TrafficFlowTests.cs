using Hlidka.Traffic.Bench;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>The whole city's traffic over some minutes: nobody stands for long.</summary>
public sealed class TrafficFlowTests : IDisposable
{
    /// <summary>
    /// Long enough for the first of the stands that used to last for minutes to have passed a
    /// minute: the bench runs half an hour of two seeds.
    /// </summary>
    public const float Minutes = 7f;

    private readonly GameHost _run = new(seed: 2, gameScenes: true);

    public void Dispose() => _run.Dispose();

    // The day is not quite the same from run to run (bench/README.md, traffic).
    [Fact]
    public void With_every_district_open_and_the_patrol_car_out_of_the_way_no_computer_car_stands_a_minute()
    {
        using var day = new TrafficDay(_run.host);
        day.Run(Minutes * 60f);
        var over = day.StandsSoFar().Where(s => s.seconds > 60f).ToList();
        Assert.True(over.Count == 0, string.Join("\n", over.Select(s => FormattableString.Invariant($"{s.seconds:0} s {s.car} at ({s.x:0.#}, {s.z:0.#}): {s.why}"))));
        Assert.True(day.crossingsPassed > Minutes * 300f, $"{day.crossingsPassed} crossings passed");
    }
}
