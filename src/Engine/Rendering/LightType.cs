namespace Hlidka.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along its object's forward.</summary>
    Directional,
}
