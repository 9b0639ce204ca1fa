/*
 * Passes a given string straight to a UI label.
 */
using Hlidka.Engine;
using Hlidka.Engine.UI;

/// <summary>Shows the current mission's description.</summary>
public sealed class MissionBrief : Component
{
    public Text? text;

    public void Set(string text)
    {
        // Without a label the string is dropped, not kept.
        if (this.text is not null) this.text.text = text;
    }
}
