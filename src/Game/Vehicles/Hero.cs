using Hlidka.Engine;

/// <summary>Keeps the patrol car the round asks for and hides the other two. Runs before the camera and the buttons bind to the hero.</summary>
[ExecutionOrder(-200)]
public class Hero : Component
{
    public Car? mini;
    public Car? basic;
    public Car? sporty;

    protected override void Start()
    {
        var t = AppState.roundConfig?.carBodyType ?? Car.BodyType.Basic;
        var chosen = Choose(t);
        if (Round.Instance is { } round) round.hero = chosen;
        mini?.sceneObject.SetActive(t == Car.BodyType.Mini);
        sporty?.sceneObject.SetActive(t == Car.BodyType.Sporty);
        basic?.sceneObject.SetActive(t != Car.BodyType.Mini && t != Car.BodyType.Sporty);
    }

    private Car? Choose(Car.BodyType t) => t switch
    {
        Car.BodyType.Sporty => sporty,
        Car.BodyType.Mini => mini,
        _ => basic,
    };
}
