namespace Hlidka.Content.Audio;

/// <summary>
/// Two-pole resonator with unity gain at 0 Hz. A cascade of them shapes a glottal source into
/// vowels, with the formants' relative levels coming out right by themselves.
/// </summary>
internal sealed class Resonator(double sampleRate)
{
    private double _a, _b, _c, _y1, _y2;
    private readonly double _t = 1.0 / sampleRate;

    public void Set(double frequency, double bandwidth)
    {
        var f = Math.Min(frequency, 0.45 / _t);
        _c = -Math.Exp(-2 * Math.PI * bandwidth * _t);
        _b = 2 * Math.Exp(-Math.PI * bandwidth * _t) * Math.Cos(2 * Math.PI * f * _t);
        _a = 1 - _b - _c;
    }

    public double Process(double x)
    {
        var y = _a * x + _b * _y1 + _c * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
