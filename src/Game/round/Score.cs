using Hlidka.Engine;

/// <summary>The day's score and its display.</summary>
public partial class Score : Component
{
    /// <summary>The day's score.</summary>
    public static int value;
}
