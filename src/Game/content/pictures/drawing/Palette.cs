/*
 * Holds the shared colours of the pictures and derives tints from them. Lighter and Darker blend
 * towards white or black that carries the colour's own alpha, so a translucent colour stays
 * equally translucent; Ornaments shades its star facets and studs this way.
 */
using Hlidka.Engine;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>The picture colours of the toy town, and small colour helpers.</summary>
public static class Palette
{
    /// <summary>
    /// The hex strings are parsed once, when the class is initialised. They have six digits and no
    /// alpha pair; Alpha gives a translucent variant.
    /// </summary>
    public static readonly Color navy = Color.FromHex("#1C2F6E");
    public static readonly Color navyDark = Color.FromHex("#111C45");
    public static readonly Color policeBlue = Color.FromHex("#1F63E0");
    public static readonly Color policeBlueLight = Color.FromHex("#5C9BFF");
    public static readonly Color sky = Color.FromHex("#8FD3FF");
    public static readonly Color gold = Color.FromHex("#FFC93C");
    public static readonly Color goldLight = Color.FromHex("#FFE99A");
    public static readonly Color goldDark = Color.FromHex("#D08A12");
    public static readonly Color silver = Color.FromHex("#E4EAF2");
    public static readonly Color silverLight = Color.FromHex("#FFFFFF");
    public static readonly Color silverDark = Color.FromHex("#8E9CB3");
    public static readonly Color siren = Color.FromHex("#FF3B3B");
    public static readonly Color sirenBlue = Color.FromHex("#2E8BFF");
    public static readonly Color tyre = Color.FromHex("#262B36");
    public static readonly Color glass = Color.FromHex("#9FDCFF");
    public static readonly Color ink = Color.FromHex("#1A2238");
    public static readonly Color white = Color.white;

    /// <summary>Towards white by <paramref name="k"/> (0 … 1), keeping alpha.</summary>
    public static Color Lighter(this Color c, float k) => Color.Lerp(c, new Color(1, 1, 1, c.a), k);

    /// <summary>Towards black by <paramref name="k"/> (0 … 1), keeping alpha.</summary>
    public static Color Darker(this Color c, float k) => Color.Lerp(c, new Color(0, 0, 0, c.a), k);

    /// <summary>
    /// Replaces the alpha instead of scaling it: a colour at 0.5 given 0.8 ends at 0.8, not 0.4.
    /// The source colour is unchanged.
    /// </summary>
    public static Color Alpha(this Color c, float a) => c with { a = a };
}
