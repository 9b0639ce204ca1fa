namespace Hlidka.Engine.Tweens;

/// <summary>Something whose opacity can be faded: an image, a text, a sprite.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
