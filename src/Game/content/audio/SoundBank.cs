using System.Collections.Concurrent;

namespace Hlidka.Content.Audio;

/// <summary>
/// Every sound and tune of the game, synthesized in code on first use and kept. All sounds are
/// mono at <see cref="SampleRate"/>, peak at about −3 dBFS, and are the same on every run.
/// Ask by property (<see cref="hooter"/>, <see cref="crash"/>, <see cref="Music"/>, …) or by name
/// (<see cref="Get"/>); <see cref="Generate"/> builds a fresh, unshared copy.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>The level every sound peaks at, in dB below full scale.</summary>
    public const double PeakDb = -3;

    private sealed record Recipe(bool loop, Func<float[]> render);

    private static readonly Dictionary<string, Recipe> Recipes = BuildRecipes();
    private static readonly ConcurrentDictionary<string, Lazy<PcmSound>> Cache = new();

    /// <summary>Every name the bank answers to, effects first, then the district tunes in district order.</summary>
    public static IReadOnlyList<string> names { get; } = Recipes.Keys.ToArray();

    public static PcmSound hooter => Get("hooter");
    public static IReadOnlyList<PcmSound> crash => Variants("crash", Crash.Variants.Length);
    public static IReadOnlyList<PcmSound> man => Variants("man", Cries.Variants);
    public static IReadOnlyList<PcmSound> woman => Variants("woman", Cries.Variants);
    public static IReadOnlyList<PcmSound> cow => Variants("cow", AnimalCries.CowVariants);
    public static IReadOnlyList<PcmSound> dog => Variants("dog", AnimalCries.DogVariants);
    public static IReadOnlyList<PcmSound> sheep => Variants("sheep", AnimalCries.SheepVariants);

    /// <summary>The engine at idle, looping; the game follows the car's speed by raising its pitch.</summary>
    public static PcmSound motor => Get("motor");

    public static PcmSound jingle => Get("jingle");

    /// <summary>The eight district tunes in <see cref="District.Name"/> order; each loops seamlessly.</summary>
    public static IReadOnlyList<PcmSound> music => Enum.GetValues<District.Name>().Select(Music).ToArray();

    /// <summary>A district's tune; a value outside the districts takes the old town's, as every per-district list does.</summary>
    public static PcmSound Music(District.Name district) =>
        Get(((District.Name)District.FieldIndex(district)).ToString());

    /// <summary>The cached sound of that name; throws <see cref="ArgumentException"/> for a name not in <see cref="names"/>.</summary>
    public static PcmSound Get(string name) =>
        TryGet(name, out var sound) ? sound : throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    public static bool TryGet(string name, out PcmSound sound)
    {
        if (!Recipes.ContainsKey(name))
        {
            sound = null!;
            return false;
        }
        sound = Cache.GetOrAdd(name, n => new Lazy<PcmSound>(() => Generate(n))).Value;
        return true;
    }

    /// <summary>A freshly synthesized copy, shared with nobody.</summary>
    public static PcmSound Generate(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe)) throw new ArgumentException($"No sound named '{name}'.", nameof(name));
        return new PcmSound(name, recipe.render(), SampleRate, recipe.loop);
    }

    /// <summary>Synthesizes everything now (each sound on its own worker), so no first use waits.</summary>
    public static void Preload() => Parallel.ForEach(names, n => TryGet(n, out _));

    private static IReadOnlyList<PcmSound> Variants(string stem, int count) =>
        Enumerable.Range(1, count).Select(i => Get(stem + i)).ToArray();

    private static Dictionary<string, Recipe> BuildRecipes()
    {
        var r = new Dictionary<string, Recipe> { ["hooter"] = new(false, Siren.Render) };
        for (var i = 0; i < Crash.Variants.Length; i++)
        {
            var spec = Crash.Variants[i];
            r["crash" + (i + 1)] = new(false, () => Crash.Render(spec));
        }
        for (var i = 0; i < Cries.Variants; i++)
        {
            var v = i;
            r["man" + (i + 1)] = new(false, () => Cries.Man(v));
            r["woman" + (i + 1)] = new(false, () => Cries.Woman(v));
        }
        for (var i = 0; i < AnimalCries.CowVariants; i++) { var v = i; r["cow" + (i + 1)] = new(false, () => AnimalCries.Cow(v)); }
        for (var i = 0; i < AnimalCries.DogVariants; i++) { var v = i; r["dog" + (i + 1)] = new(false, () => AnimalCries.Dog(v)); }
        for (var i = 0; i < AnimalCries.SheepVariants; i++) { var v = i; r["sheep" + (i + 1)] = new(false, () => AnimalCries.Sheep(v)); }
        r["motor"] = new(true, Motor.Render);
        r["jingle"] = new(false, Jingle.Render);
        foreach (var district in Enum.GetValues<District.Name>()) r[district.ToString()] = new(true, () => DistrictMusic.Render(district));
        return r;
    }
}
