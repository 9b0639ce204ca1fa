namespace Hlidka.Engine.UI;

/// <summary>Which control the selection moves to from a control, per direction (Tab moves down, Shift+Tab up).</summary>
public sealed class FocusNavigation
{
    public NavigationMode mode { get; set; } = NavigationMode.Automatic;
    public Selectable? selectOnUp { get; set; }
    public Selectable? selectOnDown { get; set; }
    public Selectable? selectOnLeft { get; set; }
    public Selectable? selectOnRight { get; set; }

    /// <summary>
    /// At the end of the way in a direction the selection goes round to the far end (the other end
    /// of an explicit chain, or the farthest control the other way), so the keys never run into a
    /// wall. Controls of an explicit chain that do not respond just now are stepped over.
    /// </summary>
    public bool wrapAround { get; set; }

    public static FocusNavigation Explicit(Selectable? up, Selectable? down, Selectable? left = null, Selectable? right = null, bool wrapAround = false) =>
        new() { mode = NavigationMode.Explicit, selectOnUp = up, selectOnDown = down, selectOnLeft = left, selectOnRight = right, wrapAround = wrapAround };

    /// <summary>Found by position on the screen, going round at the edges.</summary>
    public static FocusNavigation AutomaticWrapping() => new() { wrapAround = true };
}
