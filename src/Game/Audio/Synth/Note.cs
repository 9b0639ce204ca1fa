namespace Hlidka.Content.Audio;

/// <summary>One note of a part: onset and length in beats, pitch as a MIDI number (60 is middle C).</summary>
internal readonly record struct Note(double beat, double length, double midi, double velocity);
