namespace Hlidka.Content.Audio;

/// <summary>
/// State-variable filter in trapezoidal form: stays stable and quiet while its cutoff moves every
/// sample, which the swept voices need.
/// </summary>
internal sealed class SvFilter
{
    private double _ic1, _ic2, _a1, _a2, _a3, _k;
    private readonly double _sampleRate;

    public double low, band, high;

    public SvFilter(double sampleRate, double cutoff, double q)
    {
        _sampleRate = sampleRate;
        Set(cutoff, q);
    }

    public void Set(double cutoff, double q)
    {
        var fc = Math.Clamp(cutoff, 5.0, 0.45 * _sampleRate);
        var g = Math.Tan(Math.PI * fc / _sampleRate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Tick(double x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - _k * v1 - v2;
    }

    public double Low(double x) { Tick(x); return low; }

    public double High(double x) { Tick(x); return high; }

    /// <summary>Band-pass with unity gain at the centre, whatever the Q.</summary>
    public double Band(double x) { Tick(x); return _k * band; }

    public void Reset() => _ic1 = _ic2 = 0;
}
