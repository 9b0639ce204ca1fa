using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Tests;

/// <summary>The three patrol cars on a wide flat ground, the round's car chosen and settled on its springs.</summary>
public sealed class OpenGround : IDisposable
{
    public readonly GameHost run = new(seed: 5);
    public readonly Car car;

    public OpenGround(Car.BodyType body, float carPower, float length = 400f)
    {
        AppState.roundConfig = new RoundConfig { carBodyType = body, carPower = carPower, stareMesto = true, roundTime = 100, scoreObjective = 10 };
        run.host.AddScene("Scene Zebrin", () =>
        {
            // Long ahead of the cars (they face +Z), so that a top speed can be reached.
            var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, length / 2f - 100f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, length);
            Round.Instance = new SceneObject("Round").AddComponent<Round>();
            var hero = new SceneObject("Hero").AddComponent<Hero>();
            hero.mini = VehicleFactory.PatrolCar(Car.BodyType.Mini, new Vector3(-20, 0.4f, 0), 0);
            hero.basic = VehicleFactory.PatrolCar(Car.BodyType.Basic, new Vector3(0, 0.4f, 0), 0);
            hero.sporty = VehicleFactory.PatrolCar(Car.BodyType.Sporty, new Vector3(20, 0.4f, 0), 0);
        });
        run.host.Start(0);
        run.host.Advance(1f); // settle on the springs
        car = Round.Instance!.hero!;
    }

    /// <summary>Speed along the car's nose; negative while it rolls back.</summary>
    public float Forward => Vector3.Dot(car.rb!.velocity, car.transform.forward);
    public float Yaw => Rot.YawOf(car.transform.forward);

    public void Dispose() => run.Dispose();
}
