using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Storage;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>
/// One volume slider of the sound panel: moves its mixer group and keeps the value in the stored
/// settings, so the next run starts at the same volume.
/// </summary>
public sealed class SoundVolume : Component
{
    public const string KeyEffects = "SoundVolumeFx";
    public const string KeyMusic = "SoundVolumeMusic";
    public const string KeyVoices = "SoundVolumeVoice";

    /// <summary>The mixer group (<see cref="AudioMixer.Effects"/>, <see cref="AudioMixer.Music"/>, <see cref="AudioMixer.Voices"/>).</summary>
    public string group = AudioMixer.Effects;
    public string settingsKey = KeyEffects;
    public Slider? slider;
    /// <summary>Shows the value in per cent.</summary>
    public Text? valueText;

    private static readonly (string group, string key)[] Groups =
        [(AudioMixer.Effects, KeyEffects), (AudioMixer.Music, KeyMusic), (AudioMixer.Voices, KeyVoices)];

    /// <summary>Puts the stored volumes into the mixer (at start, before any panel is opened).</summary>
    public static void ApplyStored()
    {
        foreach (var (g, key) in Groups) AudioMixer.SetGroupVolume(g, Stored(key));
    }

    private static float Stored(string key) => Math.Clamp(Settings.GetFloat(key, 1f), 0f, 1f);

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (slider is null) return;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(Stored(settingsKey));
        slider.onValueChanged.AddListener(Changed);
        ShowValue(slider.value);
    }

    protected override void OnEnable()
    {
        // Another copy of the panel or a test may have moved the group meanwhile.
        if (slider is null) return;
        slider.SetValueWithoutNotify(AudioMixer.GetGroupVolume(group));
        ShowValue(slider.value);
    }

    private void Changed(float value)
    {
        AudioMixer.SetGroupVolume(group, value);
        Settings.SetFloat(settingsKey, value);
        Settings.Save();
        ShowValue(value);
    }

    private void ShowValue(float value)
    {
        if (valueText is not null) valueText.text = $"{MathF.Round(value * 100f)} %";
    }
}
