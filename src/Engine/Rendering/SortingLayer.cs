namespace Hlidka.Engine.Rendering;

/// <summary>
/// Sprite sorting layers, lowest first. "Default" sprites draw with the world; "Black" sprites draw
/// above everything, the user interface included (full-screen fades).
/// </summary>
public static class SortingLayer
{
    public const string Default = "Default";
    public const string Black = "Black";

    private static readonly string[] Names = [Default, Black];

    public static IReadOnlyList<string> layers => Names;

    /// <summary>Position of a layer in the drawing order; an unknown name sorts as "Default".</summary>
    public static int IndexOf(string? name)
    {
        int i = Array.IndexOf(Names, name);
        return i < 0 ? 0 : i;
    }

    public static bool IsKnown(string? name) => Array.IndexOf(Names, name) >= 0;
}
