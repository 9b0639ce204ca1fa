namespace Hlidka.Content.Audio;

/// <summary>
/// The eight district tunes. Each is a short loop with its own band, key, tempo and metre, so a
/// child hears where the next mission is before reading it.
/// </summary>
internal static partial class DistrictMusic
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>One loudness for all tracks, so switching districts never jumps in level.</summary>
    public const double TargetRmsDb = -17;

    /// <summary>How far a peak may stand above the track's RMS before the limiter holds it down.</summary>
    private const double CrestDb = 12;

    /// <summary>Each district's tune, in <see cref="District.Name"/> order.</summary>
    private static readonly Func<(Song, double wet, double room)>[] Tunes =
        [StareMesto, SlunecnePobrezi, ZlateMesto, SedyVrch, NoveMesto, ZapadniOstrov, MladaVes, OspalaLhota];

    public static float[] Render(District.Name district)
    {
        var (song, wet, room) = Tunes[District.FieldIndex(district)]();
        var x = song.RenderLoop(0x4D75_7369_6300UL + (ulong)district);
        Reverb.Apply(x, Rate, wet, room, 0.45, circular: true);
        Pcm.RemoveDc(x, Rate, circular: true);
        Limiter.Apply(x, Pcm.Rms(x) * Pcm.DbToGain(CrestDb), 0.004, 0.08, Rate, circular: true);
        Pcm.Normalize(x, SoundBank.PeakDb, TargetRmsDb);
        return x;
    }

    /// <summary>Space-separated chord symbols, one per unit of <paramref name="beatsEach"/> beats, from beat 0.</summary>
    private static IEnumerable<(double beat, string chord)> Changes(string chords, double beatsEach) =>
        chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((c, i) => (i * beatsEach, c));

    /// <summary>A chord struck as a strum: its tones a few milliseconds apart, lowest first.</summary>
    private static void Strum(Part part, double beat, double length, IEnumerable<int> notes, double velocity, double spreadBeats)
    {
        var k = 0;
        foreach (var m in notes) part.Play(beat + spreadBeats * k++, length, m, velocity);
    }

    private static void Chord(Part part, double beat, double length, IEnumerable<int> notes, double velocity)
    {
        foreach (var m in notes) part.Play(beat, length, m, velocity);
    }
}
