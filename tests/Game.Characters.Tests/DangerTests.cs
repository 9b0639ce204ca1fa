/*
 * Checks what happens when a vehicle enters a character's danger volume. Two of the tests build a
 * Yard, set the vehicle's velocity and hand its collider to CharacterDangerTrigger.OnTriggerEnter
 * directly, so no car has to be driven into anyone. One step later they read the static counters
 * on Character and the loudest captured sample. Sounds are narrowed and the capture started before
 * the trigger call, or the cry would be missed or mixed with others. The last test calls
 * ThrowAside alone, without a scene.
 */
using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Walking.Tests;

public class DangerTests
{
    /// <summary>
    /// HeroWithoutTag is the patrol car with its tag overwritten: the rows below expect it to draw
    /// a cry but cost nothing, while Computer draws neither a cry nor a penalty.
    /// </summary>
    public enum Driver { Hero, HeroWithoutTag, Computer }

    /// <summary>What a vehicle coming into a character's danger volume costs, and which cry it draws.</summary>
    [Theory]
    [InlineData(Driver.Hero, 0.005f, Character.BodyType.Human, Character.Gender.Male, 0, 0f)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.Human, Character.Gender.Male, 1, Yard.ManLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.Human, Character.Gender.Female, 1, Yard.WomanLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.HumanDog, Character.Gender.Female, 1, Yard.WomanLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.HumanDog, Character.Gender.Male, 1, Yard.ManLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.Cow, Character.Gender.Female, 1, Yard.CowLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.Dog, Character.Gender.Male, 1, Yard.DogLevel)]
    [InlineData(Driver.Hero, 3f, Character.BodyType.Sheep, Character.Gender.Male, 1, Yard.SheepLevel)]
    [InlineData(Driver.HeroWithoutTag, 3f, Character.BodyType.Human, Character.Gender.Female, 0, Yard.WomanLevel)]
    [InlineData(Driver.Computer, 3f, Character.BodyType.Human, Character.Gender.Male, 0, 0f)]
    public void A_vehicle_in_the_danger_volume_throws_the_character_up_and_only_the_moving_patrol_car_costs_points(
        Driver driver, float speed, Character.BodyType body, Character.Gender gender, int counted, float cry)
    {
        Character walker = null!;
        Car traffic = null!;
        using var yard = new Yard(y =>
        {
            // With a null checkpoint the walker has nowhere to go and stays at the origin, ten
            // units ahead of the hero.
            walker = CharacterFactory.Walker(body, Offense.Place.Road, District.Name.StareMesto, Vector3.Zero, 0f, null);
            traffic = VehicleFactory.TrafficCar(Car.BodyType.Basic, new Vector3(10, 0.4f, -10), 0f, District.Name.StareMesto);
        }, heroAt: new Vector3(0, 0.4f, -10));
        yard.host.Step(2);
        // Set after the first steps, so that nothing the walker picks while starting can replace
        // the gender of the row.
        walker.gender = gender;
        var car = driver == Driver.Computer ? traffic : yard.hero;
        if (driver == Driver.HeroWithoutTag) car.sceneObject.tag = "Untagged";
        var body3d = car.GetComponent<Rigidbody>()!;
        // Set just before the trigger call, because the outcome depends on the speed at that
        // moment. At 0.005 the hero counts as standing: the walker is still thrown up, but nothing
        // is counted or heard.
        body3d.velocity = new Vector3(0, 0, speed);
        yard.OnlyRoundSounds();
        using var capture = AudioCapture.Start();

        walker.dangerTrigger!.GetComponent<CharacterDangerTrigger>()!.OnTriggerEnter(car.GetComponent<CapsuleCollider>()!);
        yard.host.Step(1);

        Assert.True(walker.rb!.velocity.Y > 0.5f, $"thrown up, velocity {walker.rb.velocity}");
        Assert.Equal(counted, Character.collisionCounter);
        // The penalty follows the count: 0 gives 0, and 1 gives one characterThreatedPenalization.
        Assert.Equal(counted * Round.characterThreatedPenalization, Character.penaltyCounter);
        // Taking the absolute value catches negative peaks, and DefaultIfEmpty turns an empty
        // capture into silence where Max would throw.
        float heard = capture.Channel(0).Select(MathF.Abs).DefaultIfEmpty(0f).Max();
        // Each kind of cry plays at its own level, so the peak tells which clip was heard and not
        // merely that there was one.
        Assert.True(MathF.Abs(heard - cry) < 0.02f, $"expected the cry at level {cry}, heard {heard}");
    }

    [Fact]
    public void A_patrol_car_standing_at_the_kerb_and_settling_on_its_springs_endangers_nobody_passing_by()
    {
        Character walker = null!;
        using var yard = new Yard(_ => walker = CharacterFactory.Walker(Character.BodyType.Human, Offense.Place.Road, District.Name.StareMesto, Vector3.Zero, 0f, null),
            heroAt: new Vector3(0, 0.4f, -10));
        yard.host.Step(2);
        // The motion is purely vertical, as when a body sinks on its springs. It must not pass for
        // driving.
        yard.hero.rb!.velocity = new Vector3(0, -0.3f, 0);
        yard.OnlyRoundSounds();
        using var capture = AudioCapture.Start();
        walker.dangerTrigger!.GetComponent<CharacterDangerTrigger>()!.OnTriggerEnter(yard.hero.GetComponent<CapsuleCollider>()!);
        yard.host.Step(1);
        Assert.Equal(0, Character.collisionCounter);
        Assert.True(capture.Channel(0).Select(MathF.Abs).DefaultIfEmpty(0f).Max() < 0.01f);
    }

    /// <summary>The push points along the vehicle's travel, up, and off its path to the side the character is on.</summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void A_character_is_pushed_off_the_vehicle_s_path_to_its_own_side(float characterSide, float pushedSide)
    {
        // The vehicle drives north (+Z); +X is to its right.
        var velocity = new Vector3(0, 0, 5);
        // The last two arguments place the vehicle at X 0 and the character at X 0.5 or -0.5, so
        // the sign of the push on X must match the character's side.
        var push = CharacterDangerTrigger.ThrowAside(velocity, Vector3.UnitY, Vector3.UnitZ, new Vector3(0, 0.4f, -0.3f), new Vector3(characterSide * 0.5f, 0.7f, 0));
        Assert.Equal(pushedSide, MathF.Sign(push.X));
        // Multiplying by pushedSide makes both rows positive. At speed 5 the push is 5 times
        // ThrowForce both sideways and forwards, each within a tolerance of 1.
        Assert.Equal(5f * CharacterDangerTrigger.ThrowForce, push.X * pushedSide, 1f);
        Assert.Equal(5f * CharacterDangerTrigger.ThrowForce, push.Z, 1f);
        // The lift does not grow with speed, which is why a vehicle at rest gives the same upward
        // push and nothing else.
        Assert.Equal(CharacterDangerTrigger.LiftForce, push.Y, 1f);
        // A vehicle at rest still lifts.
        Assert.Equal(Vector3.UnitY * CharacterDangerTrigger.LiftForce, CharacterDangerTrigger.ThrowAside(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, Vector3.UnitX));
    }
}
