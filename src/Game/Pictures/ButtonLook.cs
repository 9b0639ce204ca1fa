namespace Hlidka.Content.Pictures;

/// <summary>The four looks of a button, as a button's colour states name them.</summary>
public enum ButtonLook
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
