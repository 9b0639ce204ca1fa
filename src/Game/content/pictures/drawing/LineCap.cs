namespace Hlidka.Content.Pictures.Drawing;

/// <summary>How an open stroke ends.</summary>
public enum LineCap
{
    Butt,
    Round,
    Square,
}
