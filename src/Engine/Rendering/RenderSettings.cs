namespace Hlidka.Engine.Rendering;

/// <summary>The scene's light that comes from no one light: the ambient colour, and which light is the sun.</summary>
public static class RenderSettings
{
    private static RenderSystem S => RenderSystem.ForCurrentHost();

    /// <summary>Light that reaches every surface from all sides (multiplied by <see cref="ambientIntensity"/>).</summary>
    public static Color ambientLight
    {
        get => S.ambientLight;
        set => S.ambientLight = value;
    }

    public static float ambientIntensity
    {
        get => S.ambientIntensity;
        set => S.ambientIntensity = Math.Max(0f, value);
    }

    /// <summary>The sun: the one set here, else the first enabled directional light.</summary>
    public static Light? sun
    {
        get => S.Sun();
        set => S.explicitSun = value;
    }
}
