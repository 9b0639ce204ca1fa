using Hlidka.Engine;
using Hlidka.Engine.Serialization;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>The designers' settings of the options overlay (assets/config/OptionsConfig.json).</summary>
public sealed class OptionsConfig
{
    public const string FileName = "OptionsConfig.json";

    public bool verbose;
    public bool menuUser = true;
    public bool menuSound = true;
    public Rgba[] openerColor = [];
    public bool soundVolumeFx = true;
    public bool soundVolumeMusic = true;
    public bool soundVolumeVoice = true;
    public bool autoSignOutMobileError;
    public VectorSpriteAsset? openerOpenLarge;
    public VectorSpriteAsset? openerCloseLarge;
    public VectorSpriteAsset? openerBackLarge;
    public VectorSpriteAsset? openerOpenSmall;
    public VectorSpriteAsset? openerCloseSmall;
    public VectorSpriteAsset? openerBackSmall;
    public VectorSpriteAsset? userSigned;
    public VectorSpriteAsset? userUnsigned;

    /// <summary>An RGBA colour with channels 0 … 1.</summary>
    public sealed class Rgba
    {
        public float r, g, b, a = 1f;

        public Color ToColor() => new(r, g, b, a);
    }

    /// <summary>Element <paramref name="index"/> of <see cref="openerColor"/>; white when the list has no such element.</summary>
    public Color OpenerColor(int index) =>
        index >= 0 && index < (openerColor?.Length ?? 0) && openerColor![index] is { } c ? c.ToColor() : Color.white;

    /// <summary>Reads the file; null (and one error line) when it is missing or unreadable.</summary>
    public static OptionsConfig? Load(string path)
    {
        // The overlay is built with several scenes; a broken file is told once a run.
        if (GameAssets.ReadDesignerFile(path, out string problem) is not { } text)
        {
            Log.Once(LogLevel.Error, $"Options config could not be read: {problem}");
            return null;
        }
        if (!JsonRecords.TryDeserialize<OptionsConfig>(text, out var config, out var error))
        {
            Log.Once(LogLevel.Error, $"Options config {path} is not valid: {error}");
            return null;
        }
        config.openerColor ??= [];
        return config;
    }
}

/// <summary>A vector picture as the designers write it: a view box and one shape a line (see <see cref="VectorSprite.Parse"/>).</summary>
public sealed class VectorSpriteAsset
{
    public string name = "";
    public float width = 100f;
    public float height = 100f;
    public string[] shapes = [];

    private VectorSprite? _sprite;

    public VectorSprite sprite => _sprite ??= VectorSprite.Parse(width, height, string.Join('\n', shapes ?? []), name);
}
