namespace Hlidka.Engine.Rendering;

public enum LightShadows
{
    None,
    /// <summary>Sharp shadow edges.</summary>
    Hard,
    /// <summary>Edges softened by filtering, at the quality levels that afford it.</summary>
    Soft,
}
