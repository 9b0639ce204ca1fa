namespace Hlidka.Engine.UI;

/// <summary>Which control the selection moves to from a control, per direction (Tab moves down, Shift+Tab up).</summary>
public sealed class FocusNavigation
{
    public NavigationMode mode { get; set; } = NavigationMode.Automatic;
    public Selectable? selectOnUp { get; set; }
    public Selectable? selectOnDown { get; set; }
    public Selectable? selectOnLeft { get; set; }
    public Selectable? selectOnRight { get; set; }

    public static FocusNavigation Explicit(Selectable? up, Selectable? down, Selectable? left = null, Selectable? right = null) =>
        new() { mode = NavigationMode.Explicit, selectOnUp = up, selectOnDown = down, selectOnLeft = left, selectOnRight = right };
}
