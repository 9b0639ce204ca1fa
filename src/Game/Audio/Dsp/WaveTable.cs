namespace Hlidka.Content.Audio;

/// <summary>
/// One period of a wave built from its harmonics, read with linear interpolation. A voice whose
/// filters never move can bake them into the harmonics' levels and then costs a table read per
/// sample; harmonics above the top of hearing are left out, so the wave cannot alias.
/// </summary>
internal sealed class WaveTable
{
    private const int Size = 2048;
    private const double TopHz = 18000;

    private readonly double[] _table = new double[Size + 1];

    /// <param name="hz">the highest pitch the table will be read at (it decides how many harmonics fit)</param>
    /// <param name="harmonic">level and phase (in cycles) of harmonic h ≥ 1 of a wave at <paramref name="hz"/></param>
    public WaveTable(double hz, Func<int, double, (double level, double phase)> harmonic)
    {
        var count = Math.Min(Size / 2 - 1, (int)(TopHz / hz));
        var levels = new (double level, double phase)[count + 1];
        var loudest = 0.0;
        for (var h = 1; h <= count; h++)
        {
            levels[h] = harmonic(h, h * hz);
            loudest = Math.Max(loudest, Math.Abs(levels[h].level));
        }
        for (var h = 1; h <= count; h++)
        {
            var (level, phase) = levels[h];
            // Harmonics 60 dB under the loudest add nothing one could hear.
            if (Math.Abs(level) < 1e-3 * loudest) continue;
            // Step round the circle by rotation: a sine per harmonic, not per table entry.
            var w = Wave.TwoPi * h / Size;
            double sw = Math.Sin(w), cw = Math.Cos(w);
            double sin = Math.Sin(Wave.TwoPi * phase), cos = Math.Cos(Wave.TwoPi * phase);
            for (var i = 0; i < Size; i++)
            {
                _table[i] += level * sin;
                var next = sin * cw + cos * sw;
                cos = cos * cw - sin * sw;
                sin = next;
            }
        }
        _table[Size] = _table[0];
    }

    public double Read(double phase)
    {
        var x = phase * Size;
        var i = (int)x;
        return _table[i] + (_table[i + 1] - _table[i]) * (x - i);
    }

    /// <summary>Sawtooth harmonic levels (rising ramp from −1 to 1).</summary>
    public static double Saw(int h) => (h % 2 == 1 ? -2 : 2) / (Math.PI * h);

    /// <summary>Triangle harmonic levels: odd harmonics only, falling as 1/h².</summary>
    public static double Triangle(int h) => h % 2 == 0 ? 0 : (h % 4 == 1 ? 1 : -1) * 8 / (Math.PI * Math.PI * h * h);

    /// <summary>Gain of a two-pole low-pass (the state-variable filter's) at <paramref name="hz"/>.</summary>
    public static double LowPass(double hz, double cutoff, double q)
    {
        var r = hz / cutoff;
        return 1 / Math.Sqrt((1 - r * r) * (1 - r * r) + r * r / (q * q));
    }

    /// <summary>Gain of a two-pole band-pass with unity gain at its centre.</summary>
    public static double BandPass(double hz, double centre, double q)
    {
        var r = hz / centre;
        return r / q / Math.Sqrt((1 - r * r) * (1 - r * r) + r * r / (q * q));
    }
}
