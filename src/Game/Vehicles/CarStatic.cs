using Hlidka.Engine;

/// <summary>A parked car: it never drives, and shows another paint each time it is shown.</summary>
public class CarStatic : Component
{
    public TextureOffset? textureOffset;
    public Car.BodyType bodyType;

    protected override void OnEnable()
    {
        textureOffset ??= GetComponentInChildren<TextureOffset>();
        if (Car.HasVariedPaint(bodyType)) textureOffset?.Randomize(Car.PaintTiling);
    }
}
