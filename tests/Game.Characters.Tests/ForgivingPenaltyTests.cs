using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Walking.Tests;

/// <summary>Points are lost only for what the child's driving did, not for what walked or drove into the patrol car.</summary>
public class ForgivingPenaltyTests
{
    /// <summary>A walker walks along the side of the patrol car, which stands or creeps towards it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_walker_walking_into_the_standing_or_creeping_patrol_car_costs_nothing(float creep)
    {
        Character walker = null!;
        using var yard = new Yard(y =>
        {
            var far = Yard.Checkpoint("far side", new Vector3(6f, 0, 0));
            walker = CharacterFactory.Walker(Character.BodyType.Human, Offense.Place.Road, District.Name.StareMesto, new Vector3(-4f, 0, 0), 90f, far);
            y.hero.transform.eulerAngles = new Vector3(0, 270f, 0);
        }, heroAt: new Vector3(2f, 0.4f, -0.9f));
        yard.host.Step(2);
        var hero = yard.hero;
        bool entered = false;
        walker.dangerTrigger!.AddComponent<EntrySpy>().onEnter = c => entered |= c.attachedRigidbody == hero.rb;
        for (int i = 0; i < 400 && walker.transform.position.X < 3f; i++)
        {
            // Rolling at a walking pace, as a child eases up to a rescue spot.
            if (creep > 0f) hero.rb!.velocity = hero.transform.forward * creep;
            yard.host.Step();
        }
        Assert.True(entered, "the walker walked into the patrol car");
        Assert.Equal((0, 0), (Character.collisionCounter, Character.penaltyCounter));
    }

    [Fact]
    public void Nobody_counts_as_endangered_in_the_second_after_a_completion()
    {
        using var yard = new Yard();
        yard.host.Step(2);
        yard.round.MissionCompleted();
        yard.host.Advance(Round.CompletionGrace - 0.1f);
        yard.round.CharacterThreated();
        Assert.Equal(0, Character.collisionCounter);
        yard.host.Advance(0.2f);
        yard.round.CharacterThreated();
        Assert.Equal((1, Round.characterThreatedPenalization), (Character.collisionCounter, Character.penaltyCounter));
    }

    /// <summary>A traffic car rolling into the standing patrol car is its own fault; the patrol car rolling into it is a crash.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_the_patrol_car_running_into_a_traffic_car_is_a_crash(bool heroMoves, int crashes)
    {
        Car traffic = null!;
        using var yard = new Yard(y =>
        {
            traffic = VehicleFactory.TrafficCar(Car.BodyType.Basic, new Vector3(0, 0.4f, heroMoves ? 4f : -4f), 0f, District.Name.StareMesto);
            // Nobody drives it: it only rolls as it is pushed off.
            traffic.GetComponent<ComputerControl>()!.enabled = false;
            traffic.GetComponent<Sensors>()!.enabled = false;
        }, heroAt: new Vector3(0, 0.4f, 0));
        yard.host.Step(5);
        var mover = heroMoves ? yard.hero : traffic;
        mover.rb!.velocity = new Vector3(0, 0, 7f);
        yard.host.Advance(1.5f);
        Assert.True(traffic.transform.position.Z > (heroMoves ? 4.2f : -3f), "the two cars met");
        Assert.Equal(crashes, PlayerControl.crashCounter);
    }

    private sealed class EntrySpy : Component, ITriggerListener
    {
        public Action<Collider>? onEnter;
        public void OnTriggerEnter(Collider other) => onEnter?.Invoke(other);
        public void OnTriggerExit(Collider other) { }
    }
}
