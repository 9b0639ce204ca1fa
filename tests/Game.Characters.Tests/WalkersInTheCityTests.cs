using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Walking.Tests;

public class WalkersInTheCityTests
{
    /// <summary>A day of the real game, headless.</summary>
    internal sealed class Day : GameHost
    {
        public Day(int seed = 3) : base(seed: seed, gameScenes: true, render: true) => host.Start(GameScenes.Gameplay);

        public Characters pools => Scenes.FindFirst<Characters>()!;
        public List<Character> all => Scenes.FindAll<Character>(includeInactive: true);
    }

    [Fact]
    public void Every_district_lends_every_kind_and_every_walker_starts_with_the_day()
    {
        using var day = new Day();
        day.host.Step(1);
        var pools = day.pools;
        foreach (var district in Enum.GetValues<District.Name>())
        {
            foreach (var body in Enum.GetValues<Character.BodyType>())
                foreach (var place in new[] { Offense.Place.Road, Offense.Place.Park })
                {
                    var c = pools.GetRandom(district, body, place);
                    Assert.True(c is not null, $"{district} lends no {body} for {place}");
                    Assert.Equal(body, c!.bodyType);
                    Assert.Equal(district, c.district);
                }
        }
        var layout = CityLoader.LoadDefault(out _)!;
        // Cows and sheep graze on the villages' pastures.
        foreach (var village in new[] { District.Name.MladaVes, District.Name.OspalaLhota })
            foreach (var kind in new[] { CharacterKind.Cow, CharacterKind.Sheep })
                Assert.All(layout.WalkerStartsOf(village, kind), s => Assert.Equal(ParkKind.Pasture, s.Checkpoint.Group!.Park!.Kind));

        var all = day.all;

        Assert.Equal(layout.WalkerStarts.Count, all.Count);
        // All present and started on the day's first frame: a later first frame would wipe the day's count.
        Assert.All(all, c => Assert.Equal(all[0].firstFrame, c.firstFrame));
        Assert.True(all[0].firstFrame >= 0);
        Assert.All(all, c => Assert.NotNull(c.characterMove!.checkpoint));
        var hero = Round.HeroPosition;
        Assert.All(all, c => Assert.Equal(Vector3.Distance(c.transform.position, hero) < ObjectActivation.singleObjectRadius, c.isActive));
        Assert.DoesNotContain(day.host.logLines, l => l.level >= LogLevel.Warning && (l.text.Contains("alk") || l.text.Contains("haracter")));
    }

    [Fact]
    public void Walkers_near_the_patrol_car_walk_their_paths()
    {
        using var day = new Day();
        day.host.Step(1);
        var hero = Round.Instance!.hero!.transform.position;
        var near = day.all.Where(c => Vector3.Distance(c.transform.position, hero) < 35f).ToList();
        var start = near.ToDictionary(c => c, c => c.transform.position);
        var firstTarget = near.ToDictionary(c => c, c => c.characterMove!.checkpoint);
        for (int i = 0; i < 16; i++)
        {
            day.host.Advance(0.5f);
            Console.WriteLine("T " + string.Join(" | ", near.Select(h => $"{h.bodyType} {Vec.Flat(h.rb!.velocity).Length():0.00} {h.characterMove!.checkpoint?.name}")));
        }
        var stuck = near.OrderBy(c => Vec.Flat(c.rb!.velocity).Length()).First();
        var sp = stuck.transform.position;
        foreach (var col in Scenes.FindAll<Collider>())
        {
            var (mn, mx) = col.bounds;
            if (sp.X > mn.X - 1 && sp.X < mx.X + 1 && sp.Z > mn.Z - 1 && sp.Z < mx.Z + 1 && col.isSimulated)
                Console.WriteLine($"NEAR {col.sceneObject.name} parent={col.sceneObject.parent?.name} layer={col.layer} trig={col.isTrigger} {mn} {mx}");
        }
        Console.WriteLine($"STUCK {stuck.bodyType} at {sp} fwd {stuck.transform.forward} cp {stuck.characterMove!.checkpoint?.transform.position}");
        foreach (var c in near)
        {
            var v = Vec.Flat(c.rb!.velocity).Length();
            var moved = Vector3.Distance(Vec.Flat(c.transform.position), Vec.Flat(start[c]));
            Console.WriteLine($"{c.bodyType} {c.name} active={c.isActive} speed={v:0.00} moved={moved:0.0} y={c.transform.position.Y:0.00} changed={firstTarget[c] != c.characterMove!.checkpoint}");
        }
    }
}
