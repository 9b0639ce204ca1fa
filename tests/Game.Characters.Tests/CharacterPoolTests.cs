/*
 * Tests how Characters lends walkers by district, body type, place and, if asked, gender. Each
 * test builds a Fixture, which sets up a small scene in a headless host, then draws through
 * GetRandom and compares the result by reference with the characters the fixture keeps. Because
 * the fixture knows which list holds whom, the returned object shows which list a draw came from.
 * The logging test also switches the shared Trace.Verbose flag and turns it off again halfway.
 */
using Brevona.Tools;
using Hlidka.Engine;

namespace Hlidka.Game.Walking.Tests;

public class CharacterPoolTests
{
    private static Character Make(SceneObject parent, string name, Character.BodyType body)
    {
        var c = new SceneObject(name, parent).AddComponent<Character>();
        c.bodyType = body;
        return c;
    }

    /// <summary>A pool object with a few characters: two road people in the old town, one park person, a cow and people in the village.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The null! fields are filled by the build callback handed to Headless, and the tests read
        /// them as soon as the constructor returns.
        /// </summary>
        public Characters pools = null!;
        public Character road1 = null!, road2 = null!, park = null!, cow = null!, villageRoad = null!, villagePark = null!;
        private readonly Headless _host;

        /// <summary>
        /// A fixed seed makes the draws repeat from run to run, so the tests that depend on chance
        /// give a stable result.
        /// </summary>
        public Fixture(int seed = 1)
        {
            _host = new Headless(() =>
            {
                var o = new SceneObject("Characters");
                pools = o.AddComponent<Characters>();
                road1 = Make(o, "road 1", Character.BodyType.Human);
                road2 = Make(o, "road 2", Character.BodyType.Human);
                park = Make(o, "park", Character.BodyType.Human);
                cow = Make(o, "cow", Character.BodyType.Cow);
                villageRoad = Make(o, "village road", Character.BodyType.Human);
                villagePark = Make(o, "village park", Character.BodyType.Human);
                // Only this list holds two characters, so it is the one where order matters. The
                // village lists hold one each, which makes every draw from them predictable.
                pools.stareMestoHumanRoad.AddRange([road1, road2]);
                pools.stareMestoHumanPark.Add(park);
                pools.mladaVesCow.Add(cow);
                pools.mladaVesHumanRoad.Add(villageRoad);
                pools.mladaVesHumanPark.Add(villagePark);
            }, seed);
        }

        public Host host => _host.host;
        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void A_list_lends_each_character_once_per_shuffle_and_districts_keep_their_own_pools()
    {
        using var f = new Fixture();
        var p = f.pools;
        var orders = new HashSet<string>();
        for (int pass = 0; pass < 12; pass++)
        {
            // Each pass draws as many walkers as the list holds, so the pair must be both of them.
            // A repeat inside a pass would mean a new shuffle began too early.
            var a = p.GetRandom(District.Name.StareMesto, Character.BodyType.Human, Offense.Place.Road);
            // Draws elsewhere in between must not disturb the old town's shuffle.
            Assert.Same(f.villageRoad, p.GetRandom(District.Name.MladaVes, Character.BodyType.Human, Offense.Place.Road));
            var b = p.GetRandom(District.Name.StareMesto, Character.BodyType.Human, Offense.Place.Road);
            // Sorted by name because either walker may come first; only the membership of the pair
            // is fixed.
            Assert.Equal(new[] { f.road1, f.road2 }.OrderBy(c => c.name), new[] { a!, b! }.OrderBy(c => c.name));
            orders.Add(a!.name);
        }
        // Both walkers must have led at least one pass, which rules out a fixed order. With even
        // odds, twelve passes led by the same one would come up once in 2048.
        Assert.Equal(2, orders.Count);
        Assert.Same(f.park, p.GetRandom(District.Name.StareMesto, Character.BodyType.Human, Offense.Place.Park));
        // Nobody was put into this district, and the draws elsewhere must not have moved anyone
        // there.
        Assert.Empty(p.characterPools[District.Name.ZlateMesto].SelectMany(l => l));
    }

    [Fact]
    public void Only_people_have_a_road_and_a_park_list()
    {
        using var f = new Fixture();
        var p = f.pools;
        Assert.Same(f.cow, p.GetRandom(District.Name.MladaVes, Character.BodyType.Cow, Offense.Place.Road));
        Assert.Same(f.cow, p.GetRandom(District.Name.MladaVes, Character.BodyType.Cow, Offense.Place.Park));
        Assert.Same(f.cow, p.GetRandom(District.Name.MladaVes, Character.BodyType.Cow, Offense.Place.Anywhere));
        // An undefined body type falls through to sheep instead of throwing.
        Assert.Equal(Hlidka.Content.City.CharacterKind.Sheep, Characters.KindOf((Character.BodyType)99, Offense.Place.Road));
        // The same list objects as the fields, in kind order.
        Assert.Same(p.ospalaLhotaSheep, p.characterSources[District.Name.OspalaLhota][(int)Hlidka.Content.City.CharacterKind.Sheep]);
        Assert.Same(p.slunecnePobreziHumanDog, p.characterSources[District.Name.SlunecnePobrezi][(int)Hlidka.Content.City.CharacterKind.HumanDog]);
        // A value outside the eight names takes the old town's lists.
        Assert.Same(f.park, p.GetRandom((District.Name)42, Character.BodyType.Human, Offense.Place.Park));
    }

    [Fact]
    public void A_person_asked_for_anywhere_walks_in_a_park_four_times_in_five()
    {
        using var f = new Fixture(seed: 7);
        const int draws = 2000;
        // The village has one road walker and one park walker, so comparing with villagePark
        // counts the draws that chose the park list.
        int park = Enumerable.Range(0, draws).Count(_ =>
            f.pools.GetRandom(District.Name.MladaVes, Character.BodyType.Human, Offense.Place.Anywhere) == f.villagePark);
        // Four in five of 2000 is 1600, with a standard deviation of about 18 draws. The range
        // allows 1520 to 1680, over four deviations either way.
        Assert.InRange(park / (double)draws, 0.76, 0.84);
    }

    [Fact]
    public void Every_call_writes_three_debug_lines_and_an_empty_list_is_reported_once_and_lends_nobody()
    {
        using var f = new Fixture();
        Trace.Verbose = true;
        // The log already holds lines from starting the host, so only those after this count are
        // examined.
        int before = f.host.logLines.Count;
        f.pools.GetRandom(District.Name.MladaVes, Character.BodyType.Cow, Offense.Place.Road);
        var lines = f.host.logLines.Skip(before).Select(l => l.text).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("MladaVes", lines[0]);
        Assert.Contains("Cow", lines[1]);
        Assert.Contains("Road", lines[2]);

        Trace.Verbose = false;
        before = f.host.logLines.Count;
        for (int i = 0; i < 3; i++)
            Assert.Null(f.pools.GetRandom(District.Name.NoveMesto, Character.BodyType.Dog, Offense.Place.Park));
        var warnings = f.host.logLines.Skip(before).Where(l => l.level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("NoveMesto", warnings[0].text);
        Assert.Contains("Dog", warnings[0].text);
    }

    [Fact]
    public void A_named_gender_takes_the_next_walker_of_it_leaves_the_others_in_the_shuffle_and_makes_one_when_none_is_left()
    {
        using var f = new Fixture();
        // A frame passes before the genders are assigned, so nothing done in the first frame can
        // overwrite them.
        f.host.Step();
        var p = f.pools;
        const District.Name town = District.Name.StareMesto;
        f.road1.gender = Character.Gender.Male;
        f.road2.gender = Character.Gender.Female;
        for (int pass = 0; pass < 4; pass++)
        {
            // The woman is asked for first in every pass. When the shuffle has the man in front,
            // she must be found behind him without using up his turn.
            Assert.Same(f.road2, p.GetRandom(town, Character.BodyType.Human, Offense.Place.Road, Character.Gender.Female));
            // The man waited in the shuffle: he comes next, before a new shuffle starts.
            Assert.Same(f.road1, p.GetRandom(town, Character.BodyType.Human, Offense.Place.Road));
        }

        // The village's one road walker is a man; a woman's offense makes him one.
        f.villageRoad.gender = Character.Gender.Male;
        // The same object comes back with its gender changed: the request is met by converting the
        // only walker, not by returning null.
        Assert.Same(f.villageRoad, p.GetRandom(District.Name.MladaVes, Character.BodyType.Human, Offense.Place.Road, Character.Gender.Female));
        Assert.Equal(Character.Gender.Female, f.villageRoad.gender);
    }
}
