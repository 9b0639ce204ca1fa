/*
 * Holds the shipped offense texts against the walkers and the city. NamedIn reads from a text
 * whether it speaks of a man or a woman, and CarriedByAPerson separates people from animals by the
 * body their representation needs. The theory takes each such text into a running game and spawns
 * it repeatedly in each district to see who carries it. The two facts read only the library and
 * gather their findings in a list, so one run reports them together. The library is loaded once
 * and shared, so a test must not change its entries.
 */
using System.Text.RegularExpressions;
using Hlidka.Engine;
using static Character.Gender;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The shipped mission texts against the city the child drives through: who carries a person's offense, and wording the city would contradict.</summary>
public sealed partial class MissionTextTests
{
    /// <summary>
    /// The theory's cases are indexes into this library's character list, so they hold only while
    /// its order stays the same.
    /// </summary>
    private static readonly OffenseLibrary Shipped = OffenseLibraryLoader.Load(GameAssets.PathOf(OffenseLibraryLoader.RelativePath), out _)!;

    /// <summary>Words that name a man or a woman, in the forms the texts may use.</summary>
    private static readonly Dictionary<string, Character.Gender> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pán"] = Male, ["pána"] = Male, ["pánovi"] = Male, ["pánem"] = Male, ["páníček"] = Male, ["páníčka"] = Male, ["páníčkovi"] = Male,
        ["kluk"] = Male, ["kluka"] = Male, ["klukovi"] = Male, ["chlapec"] = Male, ["chlapce"] = Male, ["muž"] = Male, ["muže"] = Male,
        ["děda"] = Male, ["dědeček"] = Male, ["strejda"] = Male,
        ["paní"] = Female, ["panička"] = Female, ["paničku"] = Female, ["paničce"] = Female, ["holka"] = Female, ["holku"] = Female,
        ["holčička"] = Female, ["holčičku"] = Female, ["žena"] = Female, ["ženu"] = Female, ["babička"] = Female, ["babičku"] = Female,
        ["teta"] = Female, ["tetu"] = Female, ["maminka"] = Female, ["maminku"] = Female,
    };

    /// <summary>
    /// Takes whole runs of letters, accented ones included, so "páníček" is looked up as itself and
    /// not as "pán". A form absent from the table counts as naming no one.
    /// </summary>
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Words();

    /// <summary>The gender a text gives its person, or null when it names neither a man nor a woman.</summary>
    private static Character.Gender? NamedIn(string text)
    {
        // Unknown words become null and OfType drops them; Distinct then leaves one entry per
        // gender. A text with "pán" twice gives one, a text with "pán" and "paní" gives two and
        // fails below.
        var genders = Words().Matches(text).Select(m => Named.TryGetValue(m.Value, out var g) ? g : (Character.Gender?)null).OfType<Character.Gender>().Distinct().ToList();
        Assert.True(genders.Count <= 1, $"\"{text}\" names both a man and a woman");
        return genders.Count == 1 ? genders[0] : null;
    }

    /// <summary>
    /// Looks only at the representation, so callers that go through all offense lists must check
    /// the type as well.
    /// </summary>
    private static bool CarriedByAPerson(OffenseConfig o) => Offense.BodyTypeOf(o.representation) is Character.BodyType.Human or Character.BodyType.HumanDog;

    /// <summary>The people's offenses whose texts name a man or a woman.</summary>
    public static TheoryData<int> NamedPeople()
    {
        // Plain indexes let the test runner list and run each text as a case of its own. The body
        // is tested first, so a woman mentioned in an animal's text does not bring that text in.
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.character.Length; i++)
            if (CarriedByAPerson(Shipped.character[i]) && NamedIn(Shipped.character[i].description) is not null) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedPeople))]
    public void A_text_naming_a_man_or_a_woman_is_carried_by_a_walker_of_that_gender_in_every_district(int entry)
    {
        var config = Shipped.character[entry];
        var named = NamedIn(config.description)!.Value;
        using var run = new GameHost(seed: 3, gameScenes: true);
        run.host.Start(GameScenes.Gameplay);
        run.host.Step(2);
        var offense = Round.Instance!.target!;
        // With a single entry in the library, any draw has to give this text.
        offense.offenseLibrary = new OffenseLibrary { character = [config] };
        var carriers = new HashSet<Character>();
        foreach (var district in Enum.GetValues<District.Name>())
            for (int draw = 0; draw < 6; draw++)
            {
                // False would mean that the district has no walker fit for the text. Each call
                // moves the offense to a newly drawn walker without the last mission being
                // completed.
                Assert.True(offense.SpawnAtCharacter(district), $"{config} in {district}");
                // The offense hangs under the walker that carries it, so its parent leads to the
                // carrier.
                var carrier = offense.transform.parent!.sceneObject.GetComponent<Character>()!;
                Assert.Equal(Offense.BodyTypeOf(config.representation), carrier.bodyType);
                Assert.True(named == carrier.gender, $"\"{config.description}\" in {district} carried by a walker of the gender {carrier.gender}");
                carriers.Add(carrier);
            }
        // The walkers of the gender take turns; not one walker carries every such mission.
        Assert.True(carriers.Count > Enum.GetValues<District.Name>().Length, $"{carriers.Count} carriers");
        // A few frames later the carrier must still fit, so the round's own updates have not
        // handed the offense to someone else.
        run.host.Step(3);
        Assert.Equal(named, offense.transform.parent!.sceneObject.GetComponent<Character>()!.gender);
    }

    [Fact]
    public void Every_person_s_offense_names_the_gender_its_text_tells_and_speaks_of_that_person_alike()
    {
        var wrong = new List<string>();
        foreach (var o in Shipped.character.Where(CarriedByAPerson))
        {
            var named = NamedIn(o.description);
            // Both sides may be null: a text that names no one needs an entry without a gender,
            // and an entry with a gender needs a text that tells it.
            if (named != o.gender) wrong.Add($"{o}: the text names {named?.ToString() ?? "no one in particular"}");
            if (o.gender == Female && o.description.Contains("za ním")) wrong.Add($"{o}: a woman, but \"za ním\"");
            // Word boundaries are needed because "za ním" contains "za ní"; a plain Contains would
            // report each correct text about a man. The check for women needs none, as "za ním" is
            // the longer form.
            if (o.gender == Male && Regex.IsMatch(o.description, @"\bza ní\b")) wrong.Add($"{o}: a man, but \"za ní\"");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_text_tells_of_what_the_city_never_shows()
    {
        bool Any(OffenseConfig _) => true;
        bool Walker(OffenseConfig o) => o.type == Offense.Type.Character;
        // Walker is asked first, since the body alone does not tell a character's offense from the
        // other types.
        bool Animal(OffenseConfig o) => Walker(o) && !CarriedByAPerson(o);
        bool Person(OffenseConfig o) => Walker(o) && CarriedByAPerson(o);
        // People walking a dog and people asked for the road keep to the pavements.
        bool NeverInAPark(OffenseConfig o) => Person(o) && (Offense.BodyTypeOf(o.representation) == Character.BodyType.HumanDog || o.place == Offense.Place.Road);
        // Phrases are matched as parts of words, and several are stems, so one rule covers many
        // endings: "silnic" finds "silnice" as well as "silnici". A new stem must be long enough
        // not to hit unrelated words.
        var rules = new (Func<OffenseConfig, bool> applies, string phrase, string why)[]
        {
            (Any, "červen", "the city has no traffic lights"),
            (Any, "semafor", "the city has no traffic lights"),
            (Person, "mimo přechod", "walkers cross the road only on zebras"),
            (Person, "po silnici", "walkers keep to the pavements and parks"),
            (Person, "uprostřed", "walkers keep to the pavements and parks"),
            (Animal, "ulic", "animals stay in their parks and pastures"),
            (Animal, "po městě", "animals stay in their parks and pastures"),
            (Animal, "silnic", "animals stay in their parks and pastures"),
            (Animal, "od stáda", "sheep graze with their herd"),
            (NeverInAPark, "park", "these walkers keep to the pavements"),
        };
        var all = Shipped.motionless.Concat(Shipped.character).Concat(Shipped.traffic);
        // Pairs each text with each rule, so a text that breaks two rules is reported twice, each
        // time with its own reason.
        var wrong = (from o in all
                     from r in rules
                     where r.applies(o) && o.description.Contains(r.phrase, StringComparison.OrdinalIgnoreCase)
                     select $"{o}: \"{r.phrase}\", but {r.why}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
