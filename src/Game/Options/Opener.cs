/*
 * Sends clicks to Options.Instance, whose state decides the next step, and takes back from it the
 * picture and colour to draw.
 */
using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>The corner button that opens, closes and leads back through the overlay.</summary>
public sealed class Opener : Component
{
    public VectorImage? svgImage;

    protected override void Awake() => Bind();

    private void Bind() => svgImage ??= GetComponent<VectorImage>();

    public void Opener_Handler()
    {
        if (Options.Instance is not { } options) return;
        // Closed, User and Sound lead to Menu; Menu leads to Closed.
        options.ChangeState(options.State == Options.MenuState.Menu ? Options.MenuState.Closed : Options.MenuState.Menu);
    }

    public void ChangeState(Color color, VectorSprite? sprite)
    {
        // Options may call this before Awake has bound the image.
        Bind();
        if (svgImage is null) return;
        svgImage.color = color;
        svgImage.sprite = sprite;
    }
}
