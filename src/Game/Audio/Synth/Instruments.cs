/*
 * Presets for the synth voices: each method builds a new instrument whose constructor numbers set
 * its sound, and nothing is cached here. Keep one instance for a part's notes, because some voices
 * carry reusable state between notes, such as the modal voice's gate buffer and the fiddle's wave
 * tables. That state is unsynchronized, so an instance should not render on two threads at once.
 */
namespace Hlidka.Content.Audio;

/// <summary>The band: the voices the district tunes and the jingle are played on.</summary>
internal static class Instruments
{
    /// <summary>
    /// The three arrays run in parallel: ratio to the note, level, and decay in seconds, so they
    /// need equal lengths. Decays shorten as pitch rises: an octave above 261.6 Hz, 0.45 s becomes
    /// about 0.37 s.
    /// </summary>
    public static Instrument Marimba() => new ModalInstrument(
        [1.0, 3.93, 9.2], [1.0, 0.22, 0.05], [0.45, 0.09, 0.03], ring: 0.35, release: 0.15, strike: 0.25, strikeHz: 2500);

    /// <summary>
    /// The bend starts each mode 1.2 % sharp, about 21 cents, and fades with a 20 ms time constant.
    /// </summary>
    public static Instrument SteelPan() => new ModalInstrument(
        [1.0, 2.0, 3.0, 4.01, 5.02], [1.0, 0.5, 0.32, 0.12, 0.05], [0.9, 0.55, 0.3, 0.15, 0.08],
        ring: 0.5, release: 0.2, strike: 0.12, strikeHz: 1800, bend: 0.012);

    /// <summary>
    /// The gate is held for at least ring seconds, so even a 0.1 s note sounds for 1.0 + 0.4 = 1.4
    /// s.
    /// </summary>
    public static Instrument MusicBox() => new ModalInstrument(
        [1.0, 2.0, 5.4, 8.9], [1.0, 0.1, 0.09, 0.03], [1.4, 0.5, 0.12, 0.05], ring: 1.0, release: 0.4, strike: 0.05, strikeHz: 6000);

    public static Instrument Glockenspiel() => new ModalInstrument(
        [1.0, 2.76, 5.4], [1.0, 0.3, 0.12], [0.9, 0.25, 0.08], ring: 0.6, release: 0.3, strike: 0.1, strikeHz: 7000);

    /// <summary>
    /// With decayByPitch at 0 the pitch factor is 1, so the decays are the same for high and low
    /// notes.
    /// </summary>
    public static Instrument Anvil() => new ModalInstrument(
        [1.0, 2.76, 5.40, 8.93], [1.0, 0.55, 0.3, 0.15], [0.35, 0.18, 0.09, 0.05], ring: 0.2, release: 0.1, strike: 0.3, strikeHz: 4000, decayByPitch: 0);

    /// <summary>
    /// Strike stays at its default of 0, which skips the noise click and leaves two bare sine
    /// modes.
    /// </summary>
    public static Instrument Claves() => new ModalInstrument([1.0, 2.9], [1.0, 0.2], [0.05, 0.02], ring: 0.05, release: 0.03, decayByPitch: 0);

    public static Instrument WoodBlock() => new ModalInstrument([1.0, 2.53, 4.1], [1.0, 0.35, 0.1], [0.035, 0.02, 0.01], ring: 0.04, release: 0.03, strike: 0.2, strikeHz: 2000, decayByPitch: 0);

    public static Instrument Accordion() => new ReedInstrument(new Adsr(0.03, 0.3, 0.85, 0.08));

    public static Instrument AccordionChord() => new ReedInstrument(new Adsr(0.015, 0.12, 0.5, 0.05), detuneCents: 5, brightness: 0.8, reeds: 2);

    public static Instrument Brass() => new BrassInstrument(new Adsr(0.03, 0.3, 0.75, 0.08), brightness: 5);

    public static Instrument BrassStab() => new BrassInstrument(new Adsr(0.015, 0.09, 0.4, 0.06), brightness: 4, scoopCents: -20);

    public static Instrument Tuba() => new BrassInstrument(new Adsr(0.025, 0.2, 0.6, 0.07), brightness: 2.2, scoopCents: -25, vibrato: 0);

    public static Instrument Guitar() => new PluckInstrument(brightness: 0.4, sustain: 2.5, ring: 0.5, release: 0.1, position: 0.18);

    public static Instrument Banjo() => new PluckInstrument(brightness: 0.65, sustain: 0.9, ring: 0.25, release: 0.08, position: 0.1);

    public static Instrument Harp() => new PluckInstrument(brightness: 0.4, sustain: 3.5, ring: 1.2, release: 0.3, position: 0.4);

    public static Instrument UprightBass() => new PluckInstrument(brightness: 0.3, sustain: 1.6, ring: 0.3, release: 0.08, position: 0.25);

    /// <summary>
    /// Builds one wave table per distinct pitch and keeps it in the instance; a new fiddle for each
    /// note would rebuild them.
    /// </summary>
    public static Instrument Fiddle() => new BowedInstrument(new Adsr(0.04, 0.2, 0.75, 0.07));

    public static Instrument Whistle() => new WhistleInstrument(new Adsr(0.03, 0.3, 0.85, 0.06));

    public static Instrument Flute() => new WhistleInstrument(new Adsr(0.08, 0.5, 0.9, 0.25), breath: 0.12, vibrato: 0.004);

    public static Instrument WarmPad() => new PadInstrument(new Adsr(0.5, 1.0, 0.8, 0.9), cutoffRatio: 3, voices: 3, detuneCents: 7);

    public static Instrument SynthPad() => new PadInstrument(new Adsr(0.25, 0.8, 0.7, 0.5), cutoffRatio: 2.5, voices: 3, detuneCents: 12, saw: true);

    public static Instrument Lead() => new LeadInstrument(new Adsr(0.008, 0.25, 0.6, 0.08));

    /// <summary>
    /// The width sways by 0.12 around 0.5, from 0.38 to 0.62, against 0.18 to 0.42 for Lead.
    /// </summary>
    public static Instrument Arp() => new LeadInstrument(new Adsr(0.004, 0.12, 0.2, 0.06), width: 0.5, cutoffRatio: 4, vibrato: 0);

    /// <summary>
    /// Equal carrier and modulator keep the sidebands on whole harmonics. At full velocity the
    /// index falls from 1.6 towards 0.24, unless the note is high enough for the voice to cap it.
    /// </summary>
    public static Instrument ElectricPiano() => new FmInstrument(1, 1, 1.6, 0.25, 0.15, new Adsr(0.004, 0.9, 0.25, 0.2));

    public static Instrument Celesta() => new FmInstrument(1, 3.5, 1.2, 0.12, 0.05, new Adsr(0.003, 0.8, 0, 0.4));

    public static Instrument SoftBass() => new BassInstrument(new Adsr(0.01, 0.35, 0.5, 0.08));

    /// <summary>
    /// The cutoff starts at (3 + 8) × hz and drops to 3 × hz with a 60 ms time constant. SoftBass
    /// leaves saw at 0, so its output bypasses the filter.
    /// </summary>
    public static Instrument SynthBass() => new BassInstrument(new Adsr(0.005, 0.2, 0.6, 0.05), saw: 0.8, cutoffRatio: 3, pluck: 8);

    /// <summary>
    /// A fixed toneStart makes the drum ignore the note's pitch; it falls from 140 to 48 Hz.
    /// </summary>
    public static Instrument Kick() => new DrumInstrument { toneStart = 140, toneEnd = 48, toneSweep = 0.035, toneDecay = 0.18, toneLevel = 1.0, noiseLevel = 0.15, noiseDecay = 0.004, noiseHz = 3000 };

    public static Instrument SoftKick() => new DrumInstrument { toneStart = 110, toneEnd = 50, toneSweep = 0.04, toneDecay = 0.15, toneLevel = 1.0 };

    public static Instrument Snare() => new DrumInstrument { toneStart = 260, toneEnd = 180, toneSweep = 0.02, toneDecay = 0.06, toneLevel = 0.5, noiseLevel = 1.0, noiseDecay = 0.09, noiseHz = 2500, noiseQ = 0.6 };

    /// <summary>
    /// toneLevel stays 0, so this is noise alone, and the 10 ms attack softens its start.
    /// </summary>
    public static Instrument Brush() => new DrumInstrument { noiseLevel = 0.8, noiseDecay = 0.08, noiseAttack = 0.01, noiseHz = 3500, noiseQ = 0.5 };

    public static Instrument HiHat() => new DrumInstrument { noiseLevel = 0.8, noiseDecay = 0.025, noiseHz = 7500, noiseHighPass = true };

    public static Instrument OpenHat() => new DrumInstrument { noiseLevel = 0.7, noiseDecay = 0.14, noiseHz = 7000, noiseHighPass = true };

    public static Instrument Shaker() => new DrumInstrument { noiseLevel = 0.8, noiseDecay = 0.035, noiseAttack = 0.012, noiseHz = 6500, noiseQ = 1.0 };

    /// <summary>
    /// Bursts start at 0 and 10 ms, each fading with a 4 ms constant; the third, at 20 ms, is the
    /// 70 ms tail.
    /// </summary>
    public static Instrument Clap() => new DrumInstrument { noiseLevel = 1.0, noiseDecay = 0.07, noiseHz = 1400, noiseQ = 1.1, bursts = 3, burstGap = 0.01 };

    /// <summary>
    /// With no toneStart the pitch comes from the note: 200 Hz starts at 320 Hz and falls to 200.
    /// </summary>
    public static Instrument Conga() => new DrumInstrument { toneLevel = 1.0, toneDecay = 0.12, toneSweep = 0.012, noiseLevel = 0.15, noiseDecay = 0.01, noiseHz = 1200 };

    public static Instrument FrameDrum() => new DrumInstrument { toneStart = 120, toneEnd = 75, toneSweep = 0.03, toneDecay = 0.16, toneLevel = 1.0, noiseLevel = 0.25, noiseDecay = 0.03, noiseHz = 900 };

    /// <summary>A puff of steam or a press: a short noise swell.</summary>
    public static Instrument Steam() => new DrumInstrument { noiseLevel = 0.6, noiseDecay = 0.12, noiseAttack = 0.04, noiseHz = 4500, noiseQ = 0.7 };
}
