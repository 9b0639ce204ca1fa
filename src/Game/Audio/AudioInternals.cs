using System.Runtime.CompilerServices;

// The audio tests measure the synthesis kit itself (formant voice, sequencer) as well as the bank.
[assembly: InternalsVisibleTo("Hlidka.Game.Audio.Tests")]
