/*
 * Runs one walker of the given body type in a headless yard with a single checkpoint 8 units ahead
 * of the origin, and advances simulated time in two steps on the same host. The first 2 seconds
 * cover the turn, the next 13 the walk and the stop, so the later checks rest on a total of 15
 * seconds.
 */
using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;

namespace Hlidka.Game.Walking.Tests;

public class WalkingTests
{
    [Theory]
    [InlineData(Character.BodyType.Human)]
    [InlineData(Character.BodyType.HumanDog)]
    [InlineData(Character.BodyType.Dog)]
    [InlineData(Character.BodyType.Cow)]
    [InlineData(Character.BodyType.Sheep)]
    public void A_walker_near_the_hero_turns_round_walks_to_its_checkpoint_and_stands_at_a_dead_end(Character.BodyType body)
    {
        Character walker = null!;
        CheckpointPeople target = null!;
        using var yard = new Yard(y =>
        {
            target = Yard.Checkpoint("target", new Vector3(0, 0, 8));
            // Facing away: it has to turn round first.
            walker = CharacterFactory.Walker(body, Offense.Place.Road, District.Name.StareMesto, Vector3.Zero, 180f, target);
        }, heroAt: new Vector3(0, 0.4f, -20));
        yard.host.Advance(2f);
        Assert.True(walker.isActive);
        // The product starts near -1, as the walker faces away, and above 0.9 it is within about
        // 26 degrees of the target's direction.
        Assert.True(Vector3.Dot(walker.transform.forward, Vector3.UnitZ) > 0.9f, $"{body} should have turned round, faces {walker.transform.forward}");
        yard.host.Advance(13f);
        // The target leads nowhere: the walker stopped there, and the dead end was reported once.
        Assert.Null(walker.characterMove!.checkpoint);
        // Vec.Flat is applied to the walker alone because the target already lies at height 0;
        // height has its own check below.
        Assert.InRange(Vector3.Distance(Vec.Flat(walker.transform.position), target.transform.position), 0f, 1f);
        Assert.Single(yard.host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("leads nowhere"));
        Assert.InRange(walker.transform.position.Y, -0.1f, 0.1f);
    }
}
