/*
 * Connects the controls of the showcase's form to what they do. ShowcaseUi.Build adds this
 * component and fills its public fields; Awake then hooks up the listeners and sets the starting
 * values. From there the button and the slider act through events, while the quality level is
 * polled in Update.
 */
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>What the showcase's controls do: the button greets the name typed, the slider sets the volume, the corner shows the quality level.</summary>
public sealed class ShowcaseForm : Component
{
    private const float StartVolume = 0.8f;
    private const float BadgePadding = 48f;

    public InputField nameField = null!;
    public InputField passwordField = null!;
    public Button loginButton = null!;
    public Text status = null!;
    public Slider volumeSlider = null!;
    public Text volumeText = null!;
    public RectTransform qualityPanel = null!;
    public Text qualityText = null!;

    /// <summary>
    /// Reads the control fields, so it must run after ShowcaseUi.Build has assigned them, not at
    /// the moment the component is added.
    /// </summary>
    protected override void Awake()
    {
        UiSystem.current.tabNavigation = true;
        passwordField.text = ShowcaseUi.SamplePassword;
        loginButton.onClick.AddListener(SignIn);
        volumeSlider.onValueChanged.AddListener(SetVolume);
        volumeSlider.value = StartVolume;
        // Called directly as well, so the volume and its label are set even if the assignment
        // above raises no event.
        SetVolume(volumeSlider.value);
    }

    private void SignIn()
    {
        string name = nameField.text.Trim();
        status.text = name.Length == 0 ? "Nejdřív napiš své jméno." : $"Vítej ve službě, {name}!";
        // The name only: the password stays in its field.
        Log.Info($"Showcase sign-in pressed for '{name}'.");
    }

    private void SetVolume(float value)
    {
        AudioListener.volume = value;
        volumeText.text = $"{MathF.Round(value * 100f)} %";
    }

    protected override void Update()
    {
        string quality = $"Kvalita grafiky: {QualitySettings.names[QualitySettings.GetQualityLevel()]}";
        if (qualityText.text == quality) return;
        qualityText.text = quality;
        // Follows the text's width: 300 units of text give a panel of 348, 24 to spare on each
        // side.
        qualityPanel.sizeDelta = qualityPanel.sizeDelta with { X = qualityText.preferredSize.X + BadgePadding };
    }
}
