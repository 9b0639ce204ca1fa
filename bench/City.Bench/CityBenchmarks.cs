/*
 * Times generating the city from its map text, and two queries for a pair of districts against one
 * layout that Setup builds beforehand, so reading the file is in none of the figures.
 */
using BenchmarkDotNet.Attributes;
using Hlidka.Content.City;

namespace Hlidka.City.Bench;

/// <summary>The city is laid out while the gameplay scene is built, every day; this is what that costs.</summary>
[MemoryDiagnoser]
public class CityBenchmarks
{
    private string _text = "";
    private CityLayout _city = null!;
    private readonly District.Name[] _firstRound = [District.Name.StareMesto, District.Name.MladaVes];

    [GlobalSetup]
    public void Setup()
    {
        _text = File.ReadAllText(GameAssets.PathOf(CityLoader.RelativePath));
        _city = CityGenerator.Generate(_text, "city.map", out var error) ?? throw new InvalidOperationException(error?.ToString());
    }

    /// <summary>
    /// Returning the result hands it to BenchmarkDotNet, which keeps the work from being optimised
    /// away.
    /// </summary>
    [Benchmark]
    public CityLayout? GenerateCity() => CityGenerator.Generate(_text, "city.map", out _);

    [Benchmark]
    public RoundTrafficGraph TrafficOfTheFirstRound() => _city.TrafficGraphFor(_firstRound);

    [Benchmark]
    public int BarriersOfTheFirstRound() => _city.BarriersFor(_firstRound).Count;
}
