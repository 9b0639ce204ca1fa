namespace Hlidka.Engine.UI;

/// <summary>The user interface of one frame, as the backend draws it.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawCommand> commands = [];

    /// <summary>Commands that draw above the UI (full-screen fades on the top sorting layer).</summary>
    public readonly List<UiDrawCommand> overlay = [];

    public void Clear()
    {
        commands.Clear();
        overlay.Clear();
    }
}
