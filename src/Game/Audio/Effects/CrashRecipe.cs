namespace Hlidka.Content.Audio;

/// <summary>
/// The ingredients of one crash: a body thud, ringing sheet metal, a burst of noise, crunching
/// grains, tinkling bits and a few rattles after the hit.
/// </summary>
internal sealed record CrashRecipe
{
    public double seconds { get; init; } = 1.0;
    public double thudStartHz { get; init; } = 110;
    public double thudEndHz { get; init; } = 45;
    public double thudDecay { get; init; } = 0.12;
    public double thudLevel { get; init; } = 1.0;
    public double metalHz { get; init; } = 420;
    public int metalModes { get; init; } = 9;
    public double metalDecay { get; init; } = 0.22;
    public double metalLevel { get; init; } = 0.5;
    public double noiseHz { get; init; } = 2500;
    public double noiseDecay { get; init; } = 0.06;
    public double noiseLevel { get; init; } = 0.6;
    public double crunchSeconds { get; init; } = 0.15;
    public int crunchGrains { get; init; } = 25;
    public double crunchLevel { get; init; } = 0.35;
    public int tinkles { get; init; }
    public int rattles { get; init; } = 3;
    public ulong seed { get; init; } = 1;
}
