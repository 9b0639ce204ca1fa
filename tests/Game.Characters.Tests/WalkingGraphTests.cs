/*
 * Checks the checkpoint graph that walkers follow and the upkeep of a single walker: reaching a
 * target, recovery from a fall, activation near the hero and the choice of atlas cell. Each test
 * has Yard build a small scene from its callback, and most then step the host and read the
 * walker's state. Walkers that should not go anywhere are made with a null checkpoint.
 */
using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Walking.Tests;

public class WalkingGraphTests
{
    [Theory]
    [InlineData(Checkpoint.BehaviourType.Park, 0.0)]
    [InlineData(Checkpoint.BehaviourType.In, 0.25)]
    [InlineData(Checkpoint.BehaviourType.Continuous, 0.25)]
    public void A_walker_leaves_its_group_through_the_neighbour_one_time_in_four_unless_it_walks_in_a_park(Checkpoint.BehaviourType behaviour, double leaving)
    {
        CheckpointPeople from = null!, neighbour = null!;
        CheckpointPeople[] group = [];
        using var yard = new Yard(_ =>
        {
            group = [.. Enumerable.Range(0, 3).Select(i => Yard.Checkpoint($"group {i}", new Vector3(i, 0, 0), behaviour))];
            from = Yard.Checkpoint("from", Vector3.Zero, behaviour);
            neighbour = Yard.Checkpoint("neighbour", new Vector3(0, 0, 8), behaviour);
            // The group and the neighbour are linked separately, because NextCheckpoint treats
            // them differently: the neighbour is the way out of the group.
            from.currentRoadCheckpoints = group;
            from.neighbourRoadCheckpoint = neighbour;
        });
        // The group comes first and the neighbour last.
        Assert.Equal([.. group, neighbour], from.allCheckpoints);
        const int draws = 4000;
        var next = Enumerable.Range(0, draws).Select(_ => from.NextCheckpoint()).ToList();
        // For a share of 0.25, about 1000 of the 4000 draws should be the neighbour, and 880 to
        // 1120 pass.
        Assert.InRange(next.Count(n => n == neighbour) / (double)draws, leaving - 0.03, leaving + 0.03);
        // Guards against a draw that never reaches one end of the group.
        Assert.All(group, g => Assert.Contains(g, next));
    }

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.31f, false)]
    public void A_walker_has_reached_its_checkpoint_within_three_tenths_of_a_unit_on_the_ground(float distance, bool reached)
    {
        Character walker = null!;
        CheckpointPeople target = null!, after = null!;
        using var yard = new Yard(_ =>
        {
            // Made first because the target has to link to it.
            after = Yard.Checkpoint("after", new Vector3(0, 0, 20));
            // Above the walker's feet: only the distance on the ground counts.
            target = Yard.Checkpoint("target", new Vector3(distance, 0, 0));
            // With one checkpoint in the group and no neighbour set, the next choice can only be
            // "after".
            target.currentRoadCheckpoints = [after];
            walker = CharacterFactory.Walker(Character.BodyType.Human, Offense.Place.Road, District.Name.StareMesto, Vector3.Zero, 0f, target);
            // Frozen so that the distance stays as given. Free to move, the walker would go to the
            // target and the 0.31 row would reach it too.
            walker.rb!.constraints = RigidbodyConstraints.FreezeAll;
        }, heroAt: new Vector3(0, 0.4f, -10));
        yard.host.Step(3);
        Assert.Same(reached ? after : target, walker.characterMove!.checkpoint);
    }

    [Fact]
    public void A_walker_that_fell_below_the_world_is_put_back_upright_and_at_rest()
    {
        Character walker = null!;
        using var yard = new Yard(_ =>
            walker = CharacterFactory.Walker(Character.BodyType.Dog, Offense.Place.Park, District.Name.MladaVes, new Vector3(3, 0, 4), 30f, null),
            heroAt: new Vector3(0, 0.4f, -10));
        yard.host.Step(2);
        // Sunk to -2.5, tipped over and turned to heading 10, while it was created at heading 30.
        walker.transform.SetPositionAndRotation(new Vector3(3, -2.5f, 4), Rot.FromEuler(80, 10, 0));
        walker.rb!.velocity = new Vector3(1, -5, 0);
        yard.host.Step(1);
        // Put back where it fell through (the step before the check carried it on a little).
        Assert.Equal(CharacterMove.ResetHeight, walker.transform.position.Y);
        // The leeway of 0.05 covers the drift from the sideways speed of 1 during the step.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), Vec.Flat(walker.transform.position)) < 0.05f);
        // The heading must be the 30 it was created with, not the 10 it had while falling. A dot
        // product above 0.999 allows about five degrees.
        Assert.True(Quaternion.Dot(walker.transform.rotation, Rot.FromEuler(0, 30, 0)) > 0.999f);
        Assert.Equal(Vector3.Zero, walker.rb.velocity);
    }

    [Fact]
    public void A_walker_is_switched_on_only_near_the_hero()
    {
        Character near = null!, far = null!;
        using var yard = new Yard(_ =>
        {
            // At Z 10 and 60 the two lie 10 and 60 units from the hero. Once the hero is at Z 70
            // the distances are swapped.
            near = CharacterFactory.Walker(Character.BodyType.Human, Offense.Place.Road, District.Name.StareMesto, new Vector3(0, 0, 10), 0f, null);
            far = CharacterFactory.Walker(Character.BodyType.Human, Offense.Place.Road, District.Name.StareMesto, new Vector3(0, 0, 60), 0f, null);
        }, heroAt: new Vector3(0, 0.4f, 0));
        yard.host.Step(2);
        // Movement, collider, danger trigger and physics body must switch together. A walker with
        // only some of them on would be half active.
        Assert.True(near.isActive && near.characterMove!.enabled && near.capsuleCollider!.enabled && near.dangerTrigger!.activeSelf && !near.rb!.IsSleeping());
        Assert.True(!far.isActive && !far.characterMove!.enabled && !far.capsuleCollider!.enabled && !far.dangerTrigger!.activeSelf && far.rb!.IsSleeping());
        // The hero drives off: the near one goes to sleep, the far one wakes.
        yard.hero.transform.position = new Vector3(0, 0.4f, 70);
        // The change is picked up while stepping, not at the moment the hero is moved.
        yard.host.Step(2);
        Assert.False(near.isActive);
        Assert.True(near.rb!.IsSleeping());
        Assert.True(far.isActive);
        Assert.True(far.dangerTrigger!.activeSelf);
    }

    [Theory]
    [InlineData(Character.BodyType.Dog, 4)]
    [InlineData(Character.BodyType.Human, 16)]
    [InlineData(Character.BodyType.HumanDog, 16)]
    [InlineData(Character.BodyType.Sheep, 1)]
    [InlineData(Character.BodyType.Cow, 1)]
    public void A_walker_shows_one_of_its_atlas_cells(Character.BodyType body, int variants)
    {
        var seen = new HashSet<Vector2>();
        // Every seed builds a new scene with one walker, up to 12 per variant: 192 for the 16
        // human cells and 12 for a cow.
        for (int seed = 0; seed < 12 * variants; seed++)
        {
            Character walker = null!;
            using var yard = new Yard(_ => walker = CharacterFactory.Walker(body, Offense.Place.Road, District.Name.StareMesto, Vector3.Zero, 0f, null), seed);
            yard.host.Step(1);
            // Reads the mesh of textureOffset when the walker has one, and otherwise the first
            // mesh found among its children.
            var mesh = walker.textureOffset?.GetComponent<MeshFilter>()!.sharedMesh ?? walker.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
            var uv = mesh.uv[0];
            seen.Add(new Vector2(MathF.Floor(uv.X), MathF.Floor(uv.Y)));
            // Every part of the figure shows the same cell.
            foreach (var part in walker.GetComponentsInChildren<MeshFilter>())
                if (part.GetComponent<MeshRenderer>()!.material == walker.GetComponentInChildren<MeshRenderer>()!.material)
                    Assert.Equal(new Vector2(MathF.Floor(uv.X), MathF.Floor(uv.Y)), new Vector2(MathF.Floor(part.sharedMesh!.uv[0].X), MathF.Floor(part.sharedMesh.uv[0].Y)));
            // Even with all cells seen, the loop runs on past three seeds per variant, so that a
            // cell too many has a chance to appear.
            if (seed > 3 * variants && seen.Count == variants) break;
        }
        // Fails on a missing cell as well as on an extra one.
        Assert.Equal(variants, seen.Count);
    }
}
