namespace Hlidka.Engine.Audio;

/// <summary>
/// A backend's sound device. It pulls mixed samples from the attached source on the main thread,
/// at its own pace. Where there is no device, <see cref="available"/> is false and nothing is pulled.
/// </summary>
public interface IAudioOutput
{
    bool available { get; }
    int sampleRate { get; }
    void Attach(IPcmSource source);
}
