namespace Hlidka.Content.Audio;

/// <summary>Chord symbols ("F", "C7", "Dm", "Bb", "F#m7", "Gsus4") as pitches in a chosen register.</summary>
internal static class Harmony
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["6"] = [0, 4, 7, 9],
        ["dim"] = [0, 3, 6],
        ["sus4"] = [0, 5, 7],
        ["sus2"] = [0, 2, 7],
        ["add9"] = [0, 2, 4, 7],
    };

    public static int RootClass(string chord, out string quality)
    {
        var pc = NoteText.LetterClass(chord[0]);
        var i = 1;
        if (i < chord.Length && chord[i] == '#') { pc++; i++; }
        else if (i < chord.Length && chord[i] == 'b') { pc--; i++; }
        quality = chord[i..];
        return (pc + 12) % 12;
    }

    public static int[] Intervals(string chord)
    {
        RootClass(chord, out var quality);
        return Qualities.TryGetValue(quality, out var iv) ? iv : throw new ArgumentException($"Unknown chord quality in '{chord}'.");
    }

    /// <summary>The chord's tones, each placed in [<paramref name="low"/>, low + 12), lowest first.</summary>
    public static int[] Voicing(string chord, int low)
    {
        var root = RootClass(chord, out _);
        return Intervals(chord).Select(iv => Place((root + iv) % 12, low)).Order().ToArray();
    }

    /// <summary>The root in [<paramref name="low"/>, low + 12).</summary>
    public static int Bass(string chord, int low) => Place(RootClass(chord, out _), low);

    /// <summary>The fifth (or the chord's third tone) in [<paramref name="low"/>, low + 12).</summary>
    public static int Fifth(string chord, int low)
    {
        var root = RootClass(chord, out _);
        return Place((root + Intervals(chord)[2]) % 12, low);
    }

    private static int Place(int pitchClass, int low)
    {
        var m = low - ((low % 12) + 12) % 12 + pitchClass;
        return m < low ? m + 12 : m;
    }
}
