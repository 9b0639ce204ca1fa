namespace Hlidka.Engine.UI;

public enum NavigationMode
{
    /// <summary>Keys never move the selection away from this control.</summary>
    None,
    /// <summary>The nearest control in the pressed direction, by position on the screen.</summary>
    Automatic,
    /// <summary>Only the controls named in <see cref="FocusNavigation"/>.</summary>
    Explicit,
}
