using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Game.Walking.Tests;

public class WalkersInTheCityTests
{
    /// <summary>A day of the real game, headless.</summary>
    internal sealed class Day : GameHost
    {
        public Day(int seed = 3) : base(seed: seed, gameScenes: true, render: true) => host.Start(GameScenes.Gameplay);

        public Characters pools => Scenes.FindFirst<Characters>()!;
        /// <summary>
        /// Searched afresh at each use. Inactive ones are included because walkers far from the
        /// hero are switched off.
        /// </summary>
        public List<Character> all => Scenes.FindAll<Character>(includeInactive: true);
    }

    [Fact]
    public void Every_district_lends_every_kind_and_every_walker_starts_with_the_day()
    {
        using var day = new Day();
        // The walkers must have had their first frame before firstFrame, checkpoint and isActive
        // can be read below.
        day.host.Step(1);
        var pools = day.pools;
        foreach (var district in Enum.GetValues<District.Name>())
        {
            foreach (var body in Enum.GetValues<Character.BodyType>())
                foreach (var place in new[] { Offense.Place.Road, Offense.Place.Park })
                {
                    // A null means that the list for this combination is empty. Body and district
                    // are checked too, since a character in the wrong list would still be lent.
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

        // Each start in the layout yields exactly one character, so a skipped or doubled start
        // changes the count.
        Assert.Equal(layout.WalkerStarts.Count, all.Count);
        // All present and started on the day's first frame: a later first frame would wipe the day's count.
        Assert.All(all, c => Assert.Equal(all[0].firstFrame, c.firstFrame));
        // The comparison above would also pass if all shared the same negative frame.
        Assert.True(all[0].firstFrame >= 0);
        Assert.All(all, c => Assert.NotNull(c.characterMove!.checkpoint));
        var hero = Round.HeroPosition;
        // Compares in both directions: walkers inside the radius must be active and those outside
        // it must not.
        Assert.All(all, c => Assert.Equal(Vector3.Distance(c.transform.position, hero) < ObjectActivation.singleObjectRadius, c.isActive));
        // The first letters are left off so that "Walker" and "walker", "Character" and
        // "character" all match.
        Assert.DoesNotContain(day.host.logLines, l => l.level >= LogLevel.Warning && (l.text.Contains("alk") || l.text.Contains("haracter")));
    }

    /// <summary>Slower than this a walker counts as standing.</summary>
    private const float MovingSpeed = 0.3f;
    /// <summary>In the seconds watched a walker at its pace (above one unit a second) goes four times as far.</summary>
    private const float MinWalked = 2f;

    /// <summary>What one walker did in the seconds watched.</summary>
    private sealed class Walk
    {
        public float walked;
        public int reached, moving, towards;
        public Vector3 last;
        public CheckpointPeople? target;
    }

    [Fact]
    public void Walkers_near_the_patrol_car_walk_their_paths()
    {
        const float Seconds = 8f;
        using var day = new Day();
        day.host.Step(1);
        var hero = Round.Instance!.hero!.transform.position;
        var near = day.all.Where(c => Vector3.Distance(c.transform.position, hero) < 35f)
            .ToDictionary(c => c, c => new Walk { last = Vec.Flat(c.transform.position), target = c.characterMove!.checkpoint });
        Assert.True(near.Count >= 10, $"only {near.Count} walkers near the patrol car");

        for (int frame = 0; frame < (int)(Seconds / day.host.options.frameTime); frame++)
        {
            day.host.Step();
            foreach (var (c, w) in near)
            {
                var at = Vec.Flat(c.transform.position);
                w.walked += Vector3.Distance(at, w.last);
                w.last = at;
                var cp = c.characterMove!.checkpoint;
                if (cp != w.target && cp is not null) w.reached++;
                w.target = cp;
                var velocity = Vec.Flat(c.rb!.velocity);
                if (cp is null || velocity.Length() < MovingSpeed) continue;
                w.moving++;
                if (Vector3.Dot(velocity, Vec.Flat(cp.transform.position) - at) > 0f) w.towards++;
            }
        }

        // Each walks on at about a walking pace, comes to the checkpoints of its path one after
        // another, and heads for the one it wants most of the time it moves (it turns between them).
        string summary = string.Join("\n", near.Select(p =>
            $"{p.Key.bodyType} at {Vec.Flat(p.Key.transform.position)}: walked {p.Value.walked:0.0}, reached {p.Value.reached}, towards its checkpoint {p.Value.towards} of {p.Value.moving} moving frames"));
        Assert.All(near, p =>
        {
            Assert.True(p.Key.isActive, summary);
            Assert.True(p.Value.walked > MinWalked, summary);
            Assert.True(p.Value.reached >= 1, summary);
            Assert.True(p.Value.towards * 2 > p.Value.moving, summary);
        });
        Assert.True(near.Values.Sum(w => w.towards) > 0.75f * near.Values.Sum(w => w.moving), summary);
    }
}
