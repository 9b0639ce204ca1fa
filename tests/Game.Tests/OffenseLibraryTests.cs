/*
 * Follows the offense data from JSON to the game. Parse and Load turn a file into a library or
 * into null with an error text, CheckRounds and CrossCheck hold that library against the ladder of
 * rounds and the city's spawn places, and GetNext, RollOf and KindOf deal offenses from it. The
 * checks answer with an empty string when nothing is wrong, so the tests compare with "" for
 * success. Two pieces of state outlive a test: the random source, which the deck test seeds
 * itself, and the loader's test path, which the last test must put back.
 */
using Hlidka.Engine;

namespace Hlidka.Game.Tests;

/// <summary>The designers' offenses: what the game ships, what it refuses, and how the decks deal them.</summary>
public sealed class OffenseLibraryTests
{
    private static readonly string ShippedPath = GameAssets.PathOf(OffenseLibraryLoader.RelativePath);

    /// <summary>
    /// The load error is thrown away here, so a broken ladder file shows up as a null reference in
    /// the calling test and not as a message.
    /// </summary>
    private static RoundLibrary Ladder() => RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;

    [Fact]
    public void The_shipped_offenses_are_valid_varied_and_fit_the_ladder_and_the_city()
    {
        var lib = OffenseLibraryLoader.Load(ShippedPath, out var error);
        Assert.True(lib is not null, error);
        // The minimum counts keep the decks long enough that the same offense does not return
        // after a few missions.
        Assert.True(lib.motionless.Length >= 16 && lib.character.Length >= 8 && lib.traffic.Length >= 8);
        var looks = lib.motionless.Select(o => o.representation).ToHashSet();
        // The look is checked by its number: the values 0 to 15 must each stand on at least one
        // fixed-place offense. A look added with a higher number is not covered until this bound
        // is raised.
        for (int r = 0; r <= 15; r++) Assert.Contains((Offense.Representation)r, looks);
        var characterBodies = lib.character.Select(o => Offense.BodyTypeOf(o.representation)).ToHashSet();
        // The sets must be equal, so a new body type fails here until some shipped character
        // offense has a look that maps to it.
        Assert.Equal(Enum.GetValues<Character.BodyType>().ToHashSet(), characterBodies);

        var all = lib.motionless.Concat(lib.character).Concat(lib.traffic).ToList();
        // Compares the count before and after removing duplicates: two offenses sharing a
        // description make the second number smaller.
        Assert.Equal(all.Count, all.Select(o => o.description).Distinct().Count());
        // Czech with its diacritics, ending like a sentence.
        Assert.All(all, o => Assert.Matches(@"[ěščřžýáíéůúďťňĚŠČŘŽÝÁÍÉŮÚĎŤŇ]", o.description));
        Assert.All(all, o => Assert.Matches(@"[.!?]$", o.description));

        var city = Hlidka.Content.City.CityLoader.LoadDefault(out _)!;
        var ladder = Ladder();
        Assert.Equal("", OffenseLibraryLoader.CheckRounds(ladder, "ladder"));
        // Joins the three data sources that are edited apart from each other: the weights of the
        // ladder, the shipped offenses and the spawn places counted from the city.
        Assert.Equal("", OffenseLibraryLoader.CrossCheck(ladder, "ladder", lib, ShippedPath, OffenseLibraryLoader.PlacesOf(city)));
    }

    /// <summary>
    /// A whole, valid entry. Placed first, it moves the broken one to index 1 and so proves that
    /// the message counts entries; with a type or gender added to it, that addition is the only
    /// thing left to refuse.
    /// </summary>
    private const string Ok = "\"place\": \"Road\", \"representation\": \"Car\", \"description\": \"Auto stojí.\", \"lesson\": \"Auto tu stát nesmí.\"";

    /// <summary>
    /// Two forms of message are expected. A value that cannot be read as its field's type is named
    /// by its path, as "Rocket" is in motionless[1].representation. A value that can be read but is
    /// not allowed is named by its entry: 99 is a number, so it gets as far as "entry 1 has no
    /// known representation". Gender splits the same way between "Child" and 5.
    /// </summary>
    [Theory]
    [InlineData("this is no JSON", "not valid")]
    [InlineData("{ \"motionless\": [ { \"place\": \"Road\", \"representation\": 4, \"description\": 7 } ] }", "motionless[0].description")]
    [InlineData("{ \"motionless\": [ { " + Ok + " }, { \"place\": \"Road\", \"representation\": \"Rocket\", \"description\": \"x\" } ] }", "motionless[1].representation")]
    [InlineData("{ \"character\": [ { \"place\": \"Moon\", \"representation\": \"Dog\", \"description\": \"x\" } ] }", "character[0].place")]
    [InlineData("{ \"motionless\": [ { " + Ok + " }, { \"place\": \"Road\", \"representation\": 99, \"description\": \"x\" } ] }", "\"motionless\" entry 1 has no known representation")]
    [InlineData("{ \"traffic\": [ { \"place\": \"Road\", \"representation\": \"Car\", \"description\": \"  \" } ] }", "\"traffic\" entry 0 has no description")]
    [InlineData("{ \"motionless\": [ { \"place\": \"Park\", \"representation\": \"None\", \"description\": \"Nic.\" } ] }", "\"motionless\" entry 0 stands at a fixed place but has the representation None")]
    [InlineData("{ \"traffic\": [ { \"type\": \"Character\", " + Ok + " } ] }", "\"traffic\" entry 0 has the kind Character")]
    [InlineData("{ \"character\": [ null ] }", "\"character\" entry 0 is empty")]
    [InlineData("{ \"character\": [ { \"place\": \"Park\", \"representation\": \"Dog\", \"gender\": \"Female\", \"description\": \"Fenka.\" } ] }", "\"character\" entry 0 names the gender Female, but only a walking person")]
    [InlineData("{ \"motionless\": [ { \"gender\": \"Male\", " + Ok + " } ] }", "\"motionless\" entry 0 names the gender Male")]
    [InlineData("{ \"character\": [ { \"place\": \"Road\", \"representation\": \"Human\", \"gender\": \"Child\", \"description\": \"x\" } ] }", "character[0].gender")]
    [InlineData("{ \"character\": [ { \"place\": \"Road\", \"representation\": \"Human\", \"gender\": 5, \"description\": \"x\" } ] }", "\"character\" entry 0 has no known gender")]
    public void A_broken_offense_file_is_refused_naming_the_entry(string json, string expected)
    {
        Assert.Null(OffenseLibraryLoader.Parse(json, "Offenses.json", out var error));
        Assert.True(error.Contains(expected), error);
        Assert.Contains("Offenses.json", error);
    }

    [Fact]
    public void A_person_s_offense_may_name_a_man_or_a_woman_and_a_file_without_genders_gives_it_to_anyone()
    {
        // Covers the three ways to write a gender: by name, by number, where 0 is Male, and left
        // out, which must stay null and not turn into the enum's zero value Male.
        const string json = "{ \"character\": [ { \"place\": \"Road\", \"representation\": \"HumanDog\", \"gender\": \"Female\", \"description\": \"Paní s pejskem.\", \"lesson\": \"Pejsek na vodítku.\" }, "
            + "{ \"place\": \"Road\", \"representation\": \"Human\", \"gender\": 0, \"description\": \"Pán.\", \"lesson\": \"Po zebře.\" }, "
            + "{ \"place\": \"Road\", \"representation\": \"Human\", \"description\": \"Chodec.\", \"lesson\": \"Po chodníku.\" } ] }";
        var lib = OffenseLibraryLoader.Parse(json, "Offenses.json", out var error);
        Assert.True(lib is not null, error);
        Assert.Equal(new Character.Gender?[] { Character.Gender.Female, Character.Gender.Male, null }, lib.character.Select(o => o.gender));
    }

    /// <summary>
    /// Built in memory without passing through Parse, so it can do without a lesson. The look is
    /// Car throughout; only the place and the text matter to the tests that use it.
    /// </summary>
    private static OffenseConfig Fixed(Offense.Place place, string text = "x") =>
        new() { type = Offense.Type.Motionless, place = place, representation = Offense.Representation.Car, description = text };

    /// <summary>
    /// The weights come in the order fixed, character, traffic. With roundId 7 in every round, an
    /// expected "round 1 (roundId 7)" shows that the message gives the position in the list as well
    /// as the id. Only StareMesto is open unless a test says otherwise.
    /// </summary>
    private static RoundConfig Round(int stat, int chr, int traffic, bool stareMesto = true, bool mladaVes = false) =>
        new() { roundId = 7, staticOffenseWeight = stat, characterOffenseWeight = chr, trafficOffenseWeight = traffic, stareMesto = stareMesto, mladaVes = mladaVes, roundTime = 60, scoreObjective = 10, carPower = 1 };

    [Fact]
    public void Data_that_would_break_a_day_is_refused_against_the_ladder_and_the_city()
    {
        // Leaves out character offenses on purpose; the first check needs a kind that has nothing
        // to deal.
        var library = new OffenseLibrary { motionless = [Fixed(Offense.Place.Road), Fixed(Offense.Place.Park)], traffic = [Fixed(Offense.Place.Road)] };
        // One spawn place for each question asked, so that missing places cannot be the reason for
        // a refusal.
        int Everywhere(District.Name d, Offense.Place p) => 1;

        // A kind with weight but no offense.
        var ladder = new RoundLibrary { configs = [Round(1, 0, 1), Round(1, 2, 0)] };
        // Round 0 has the character weight 0 and passes; round 1 asks for characters with the
        // weight 2 and is the one named.
        var error = OffenseLibraryLoader.CrossCheck(ladder, "ladder.json", library, "offenses.json", Everywhere);
        Assert.Contains("round 1 (roundId 7) gives Character offenses the weight 2", error);
        Assert.Contains("offenses.json", error);

        // An open district without park places, while park offenses exist.
        ladder = new RoundLibrary { configs = [Round(1, 0, 0, mladaVes: true)] };
        // MladaVes has 0 park places and everything else has 3, which leaves one possible cause
        // for the message.
        error = OffenseLibraryLoader.CrossCheck(ladder, "ladder.json", library, "offenses.json",
            (d, p) => d == District.Name.MladaVes && p == Offense.Place.Park ? 0 : 3);
        Assert.Contains("opens MladaVes, which has no park spawn place", error);

        // Anywhere counts as a road place: a district with only road places is enough.
        var anywhere = new OffenseLibrary { motionless = [Fixed(Offense.Place.Anywhere)] };
        // Still the ladder with both districts open, now without a park place in either. It passes
        // because this library holds no park offense.
        Assert.Equal("", OffenseLibraryLoader.CrossCheck(ladder, "l", anywhere, "o", (d, p) => p == Offense.Place.Park ? 0 : 1));

        // A round that closes the old town, where every day's first mission lies.
        ladder = new RoundLibrary { configs = [Round(1, 0, 0), Round(1, 0, 0, stareMesto: false, mladaVes: true)] };
        // CheckRounds takes the ladder alone, so this rule can be tested without offenses or a
        // city.
        Assert.Contains("round 1 (roundId 7) closes StareMesto", OffenseLibraryLoader.CheckRounds(ladder, "ladder.json"));

        // The counterpart of the first case: the library has no characters here either, but with
        // the weight 0 that is allowed.
        Assert.Equal("", OffenseLibraryLoader.CrossCheck(new RoundLibrary { configs = [Round(2, 0, 3)] }, "l", library, "o", Everywhere));
    }

    [Fact]
    public void Each_offense_comes_once_per_pass_through_its_deck()
    {
        // A fixed seed gives the same shuffles on each run, so the check for differing orders
        // below cannot fail by chance.
        RandomSource.Reset(5);
        var a = Fixed(Offense.Place.Road, "A"); var b = Fixed(Offense.Place.Road, "B"); var c = Fixed(Offense.Place.Road, "C");
        var library = new OffenseLibrary { motionless = [a, b, c] };
        var passes = new List<HashSet<OffenseConfig>>();
        var orders = new HashSet<string>();
        for (int pass = 0; pass < 6; pass++)
        {
            // Three draws from three offenses are exactly one pass. A repeat inside the pass, or a
            // card carried over into the next one, would leave a set of fewer than three.
            var drawn = Enumerable.Range(0, 3).Select(_ => library.GetNext(Offense.Type.Motionless)!).ToList();
            Assert.Equal(new HashSet<OffenseConfig> { a, b, c }, drawn.ToHashSet());
            orders.Add(string.Concat(drawn.Select(o => o.description)));
        }
        // Six passes in one single order would mean that the deck is dealt as it was listed.
        Assert.True(orders.Count > 1, "the decks are shuffled");
        // Badass draws from the fixed places; a kind without offenses gives nothing instead of failing.
        Assert.Contains(library.GetNext(Offense.Type.Badass), new[] { a, b, c });
        Assert.Null(library.GetNext(Offense.Type.Traffic));
    }

    /// <summary>
    /// The animals and HumanDog map to the body of the same name, while CarHuman and None have no
    /// such body and give Human.
    /// </summary>
    [Theory]
    [InlineData(Offense.Representation.Dog, Character.BodyType.Dog)]
    [InlineData(Offense.Representation.Cow, Character.BodyType.Cow)]
    [InlineData(Offense.Representation.Sheep, Character.BodyType.Sheep)]
    [InlineData(Offense.Representation.HumanDog, Character.BodyType.HumanDog)]
    [InlineData(Offense.Representation.CarHuman, Character.BodyType.Human)]
    [InlineData(Offense.Representation.None, Character.BodyType.Human)]
    public void A_character_offense_s_look_picks_the_body(Offense.Representation look, Character.BodyType body) =>
        Assert.Equal(body, Offense.BodyTypeOf(look));

    [Fact]
    public void The_weights_deal_traffic_first_then_characters_then_fixed_places()
    {
        var round = Round(5, 3, 2);
        // The weights add up to 10, so rolls 0 to 9 cover the whole range: 0 and 1 fall in the
        // traffic weight of 2, 2 to 4 in the character weight of 3, and 5 to 9 in the fixed weight
        // of 5.
        var kinds = Enumerable.Range(0, 10).Select(roll => Offense.KindOf(round, roll)).ToArray();
        Assert.Equal([Offense.Type.Traffic, Offense.Type.Traffic,
            Offense.Type.Character, Offense.Type.Character, Offense.Type.Character,
            Offense.Type.Motionless, Offense.Type.Motionless, Offense.Type.Motionless, Offense.Type.Motionless, Offense.Type.Motionless], kinds);

        // With no weight at all there is no range to roll in: the roll must be 0 and the kind
        // falls through to the fixed places.
        var none = Round(0, 0, 0);
        Assert.Equal(0, Offense.RollOf(none));
        Assert.Equal(Offense.Type.Motionless, Offense.KindOf(none, Offense.RollOf(none)));
    }

    [Fact]
    public void A_broken_offense_file_keeps_the_game_on_the_home_menu_with_a_czech_message()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("hlidka-offenses-").FullName, "OffenseLibrary.json");
        File.WriteAllText(path, "{ \"motionless\": [ { \"place\": \"Road\", \"representation\": \"Car\" } ] }");
        // The path is static and the game reads it while starting, so it is set before the fixture
        // is built. The finally block clears it, or later tests could load this broken file.
        OffenseLibraryLoader.pathForTests = path;
        try
        {
            using var f = new LoopFixture(platform: Hlidka.Engine.Platform.PlatformKind.Desktop);
            f.host.Start(GameScenes.Home);
            f.host.Step(2);
            var home = HomeController.Instance!;
            Assert.False(home.playButton!.interactable);
            Assert.Equal(OffenseLibraryLoader.BrokenText, home.message!.text);
            // The player sees only the general text; the file's path and the entry go to the log,
            // where a designer can find them.
            Assert.Contains(f.host.logLines, l => l.level == LogLevel.Error && l.text.Contains(path) && l.text.Contains("\"motionless\" entry 0 has no description"));
            // Calls the start of a game directly, past the disabled button: the game must refuse
            // by itself and still be on the home menu three frames later.
            AppController.Instance!.NewGame();
            f.host.Step(3);
            Assert.Equal(GameScenes.Home, f.scene);
        }
        finally { OffenseLibraryLoader.pathForTests = null; }
    }
}
