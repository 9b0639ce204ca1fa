using System.Collections.Concurrent;

namespace Hlidka.Content.Audio;

/// <summary>
/// Every sound and tune of the game, synthesized in code on first use and kept. All sounds are
/// mono at <see cref="SampleRate"/> and the same on every run. Short sounds peak at
/// <see cref="PeakDb"/>; the steady ones (siren, motor) and the tunes are levelled by loudness and
/// stay under it.
/// Ask by property (<see cref="hooter"/>, <see cref="crash"/>, <see cref="Music"/>, …) or by name
/// (<see cref="Get"/>); <see cref="Generate"/> builds a fresh, unshared copy.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>The ceiling no sound passes, in dB of full scale.</summary>
    public const double PeakDb = -3;

    private sealed record Recipe(bool loop, Func<float[]> render);

    private static readonly List<KeyValuePair<string, Recipe>> Ordered = BuildRecipes();
    private static readonly Dictionary<string, Recipe> Recipes = new(Ordered);
    private static readonly ConcurrentDictionary<string, Lazy<PcmSound>> Cache = new();

    /// <summary>Every name the bank answers to, effects first, then the district tunes in district order.</summary>
    public static IReadOnlyList<string> names { get; } = Ordered.Select(r => r.Key).ToArray();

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

    private static List<KeyValuePair<string, Recipe>> BuildRecipes()
    {
        var r = new List<KeyValuePair<string, Recipe>>();
        void Add(string name, bool loop, Func<float[]> render) => r.Add(new(name, new Recipe(loop, render)));

        Add("hooter", false, Siren.Render);
        for (var i = 0; i < Crash.Variants.Length; i++)
        {
            var recipe = Crash.Variants[i];
            Add("crash" + (i + 1), false, () => Crash.Render(recipe));
        }
        for (var i = 0; i < Cries.Variants; i++)
        {
            var v = i;
            Add("man" + (i + 1), false, () => Cries.Man(v));
            Add("woman" + (i + 1), false, () => Cries.Woman(v));
        }
        for (var i = 0; i < AnimalCries.CowVariants; i++) { var v = i; Add("cow" + (i + 1), false, () => AnimalCries.Cow(v)); }
        for (var i = 0; i < AnimalCries.DogVariants; i++) { var v = i; Add("dog" + (i + 1), false, () => AnimalCries.Dog(v)); }
        for (var i = 0; i < AnimalCries.SheepVariants; i++) { var v = i; Add("sheep" + (i + 1), false, () => AnimalCries.Sheep(v)); }
        Add("motor", true, Motor.Render);
        Add("jingle", false, JingleTune.Render);
        foreach (var district in Enum.GetValues<District.Name>()) Add(district.ToString(), true, () => DistrictMusic.Render(district));
        return r;
    }
}
