/*
 * Plays the engine's mixed sound through a raylib stream of stereo 32-bit floats. The constructor
 * calls OpenAudio, EndFrame calls PumpAudio to top up the stream from the attached source, and
 * Dispose calls CloseAudio. _audioOpen turns true only once both device and stream work, and the
 * other two methods do nothing without it, so a machine without sound runs on silently.
 */
using Hlidka.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hlidka.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private const int OutputRate = 48000;
    // Frames per half of the stream's double buffer: about 43 ms, refilled on the main thread each frame.
    private const int ChunkFrames = 2048;

    private AudioStream _stream;
    private bool _audioOpen;
    private IPcmSource? _source;
    /// <summary>
    /// Interleaved left and right samples: 2048 frames make 4096 floats.
    /// </summary>
    private readonly float[] _chunk = new float[ChunkFrames * 2];

    public bool available => _audioOpen;
    public int sampleRate => OutputRate;

    public void Attach(IPcmSource source) => _source = source;

    private void OpenAudio()
    {
        SoundLibraryQuiet.Apply();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            LogNoAudio("no sound device was found");
            return;
        }
        // Must precede LoadAudioStream, which takes its buffer size from this default; PumpAudio
        // relies on each half holding exactly ChunkFrames.
        RL.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = RL.LoadAudioStream(OutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            RL.CloseAudioDevice();
            LogNoAudio("the sound device refused the stream");
            return;
        }
        RL.PlayAudioStream(_stream);
        _audioOpen = true;
    }

    private static void LogNoAudio(string why) => Log.Warning($"Sound is silent: {why}.");

    private unsafe void PumpAudio()
    {
        if (!_audioOpen) return;
        // At most both halves per frame: a long frame refills what played out, never more.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            var span = _chunk.AsSpan();
            // Clearing first means silence is sent when no source is attached or the source fills
            // only part of the span.
            span.Clear();
            if (_source is { } src)
            {
                try { src.Read(span); }
                catch (Exception ex)
                {
                    Log.Error($"The sound mixer failed and was detached: {ex.GetType().Name}: {ex.Message}");
                    // Detaching stops the same error from being logged every frame; the stream
                    // keeps getting silence until Attach is called again.
                    _source = null;
                    span.Clear();
                }
            }
            // The count is in frames, not floats, so it is half the array's length.
            fixed (float* p = _chunk) RL.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    private void CloseAudio()
    {
        if (!_audioOpen) return;
        _audioOpen = false;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
