namespace Hlidka.Content.Audio;

/// <summary>
/// Attack, exponential decay to a sustain level, and a release that reaches exactly zero, so a
/// note never ends on a step.
/// </summary>
internal readonly record struct Adsr(double attack, double decay, double sustain, double release)
{
    public static Adsr Percussive(double decay, double release = 0.05) => new(0.002, decay, 0, release);

    public double Length(double gate) => gate + release;

    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t <= gate) return Held(t);
        var r = (t - gate) / release;
        if (r >= 1) return 0;
        var u = 1 - r;
        return Held(gate) * u * u * u;
    }

    /// <summary>Steps the envelope sample by sample without a transcendental per sample.</summary>
    public Cursor Start(double gate, double sampleRate) => new(this, gate, sampleRate);

    private double Held(double t)
    {
        if (t < attack)
        {
            var x = t / attack;
            return x * x * (3 - 2 * x);
        }
        return sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
    }

    /// <summary>The envelope's value at successive samples, from the onset on.</summary>
    public struct Cursor
    {
        private readonly double _sustain, _fall, _dt, _gate, _attack, _release;
        private double _t, _decay, _atGate;

        public Cursor(Adsr adsr, double gate, double sampleRate)
        {
            _sustain = adsr.sustain;
            _attack = adsr.attack;
            _release = adsr.release;
            _gate = gate;
            _dt = 1 / sampleRate;
            _fall = Math.Exp(-_dt / adsr.decay);
            _decay = 1;
            _t = 0;
            _atGate = adsr.Held(gate);
        }

        public double Next()
        {
            var t = _t;
            _t += _dt;
            if (t <= _gate)
            {
                if (t < _attack)
                {
                    var x = t / _attack;
                    return x * x * (3 - 2 * x);
                }
                var v = _sustain + (1 - _sustain) * _decay;
                _decay *= _fall;
                return v;
            }
            var r = (t - _gate) / _release;
            if (r >= 1) return 0;
            var u = 1 - r;
            return _atGate * u * u * u;
        }
    }
}
