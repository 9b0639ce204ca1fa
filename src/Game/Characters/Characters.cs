using Brevona.Tools;
using Hlidka.Content.City;
using Hlidka.Engine;

/// <summary>
/// The walking characters of every district, one list per kind, lent to character offenses in a
/// shuffled order: a list starts a new shuffle only when each of its characters has been handed
/// out once.
/// </summary>
public class Characters : Component
{
    /// <summary>The six lists of a district, by index: the city layout's walker kinds.</summary>
    public const int KindCount = 6;
    /// <summary>A person asked for "anywhere" walks in a park this many times in <see cref="AnywhereDraws"/>.</summary>
    public const int AnywhereParkDraws = 4;
    public const int AnywhereDraws = 5;

    // StareMesto
    public List<Character> stareMestoHumanRoad = [];
    public List<Character> stareMestoHumanPark = [];
    public List<Character> stareMestoCow = [];
    public List<Character> stareMestoDog = [];
    public List<Character> stareMestoHumanDog = [];
    public List<Character> stareMestoSheep = [];

    // SlunecnePobrezi
    public List<Character> slunecnePobreziHumanRoad = [];
    public List<Character> slunecnePobreziHumanPark = [];
    public List<Character> slunecnePobreziCow = [];
    public List<Character> slunecnePobreziDog = [];
    public List<Character> slunecnePobreziHumanDog = [];
    public List<Character> slunecnePobreziSheep = [];

    // ZlateMesto
    public List<Character> zlateMestoHumanRoad = [];
    public List<Character> zlateMestoHumanPark = [];
    public List<Character> zlateMestoCow = [];
    public List<Character> zlateMestoDog = [];
    public List<Character> zlateMestoHumanDog = [];
    public List<Character> zlateMestoSheep = [];

    // SedyVrch
    public List<Character> sedyVrchHumanRoad = [];
    public List<Character> sedyVrchHumanPark = [];
    public List<Character> sedyVrchCow = [];
    public List<Character> sedyVrchDog = [];
    public List<Character> sedyVrchHumanDog = [];
    public List<Character> sedyVrchSheep = [];

    // NoveMesto
    public List<Character> noveMestoHumanRoad = [];
    public List<Character> noveMestoHumanPark = [];
    public List<Character> noveMestoCow = [];
    public List<Character> noveMestoDog = [];
    public List<Character> noveMestoHumanDog = [];
    public List<Character> noveMestoSheep = [];

    // ZapadniOstrov
    public List<Character> zapadniOstrovHumanRoad = [];
    public List<Character> zapadniOstrovHumanPark = [];
    public List<Character> zapadniOstrovCow = [];
    public List<Character> zapadniOstrovDog = [];
    public List<Character> zapadniOstrovHumanDog = [];
    public List<Character> zapadniOstrovSheep = [];

    // MladaVes
    public List<Character> mladaVesHumanRoad = [];
    public List<Character> mladaVesHumanPark = [];
    public List<Character> mladaVesCow = [];
    public List<Character> mladaVesDog = [];
    public List<Character> mladaVesHumanDog = [];
    public List<Character> mladaVesSheep = [];

    // OspalaLhota
    public List<Character> ospalaLhotaHumanRoad = [];
    public List<Character> ospalaLhotaHumanPark = [];
    public List<Character> ospalaLhotaCow = [];
    public List<Character> ospalaLhotaDog = [];
    public List<Character> ospalaLhotaHumanDog = [];
    public List<Character> ospalaLhotaSheep = [];

    /// <summary>Each district's six lists in kind order: the same list objects as the fields.</summary>
    public Dictionary<District.Name, List<List<Character>>> characterSources = [];
    /// <summary>Each district's six lists of the current shuffle's characters still to be handed out.</summary>
    public Dictionary<District.Name, List<List<Character>>> characterPools = [];

    /// <summary>How crowded the streets are meant to be; nothing reads it.</summary>
    public Cars.Density density;

    private readonly HashSet<(District.Name, CharacterKind)> _reportedEmpty = [];

    public Characters() => BuildMaps();

    protected override void Awake() => BuildMaps();

    /// <summary>Links the sources to the list fields as they stand and starts every pool empty.</summary>
    public void BuildMaps()
    {
        characterSources = new Dictionary<District.Name, List<List<Character>>>
        {
            [District.Name.StareMesto] = [stareMestoHumanRoad, stareMestoHumanPark, stareMestoCow, stareMestoDog, stareMestoHumanDog, stareMestoSheep],
            [District.Name.SlunecnePobrezi] = [slunecnePobreziHumanRoad, slunecnePobreziHumanPark, slunecnePobreziCow, slunecnePobreziDog, slunecnePobreziHumanDog, slunecnePobreziSheep],
            [District.Name.ZlateMesto] = [zlateMestoHumanRoad, zlateMestoHumanPark, zlateMestoCow, zlateMestoDog, zlateMestoHumanDog, zlateMestoSheep],
            [District.Name.SedyVrch] = [sedyVrchHumanRoad, sedyVrchHumanPark, sedyVrchCow, sedyVrchDog, sedyVrchHumanDog, sedyVrchSheep],
            [District.Name.NoveMesto] = [noveMestoHumanRoad, noveMestoHumanPark, noveMestoCow, noveMestoDog, noveMestoHumanDog, noveMestoSheep],
            [District.Name.ZapadniOstrov] = [zapadniOstrovHumanRoad, zapadniOstrovHumanPark, zapadniOstrovCow, zapadniOstrovDog, zapadniOstrovHumanDog, zapadniOstrovSheep],
            [District.Name.MladaVes] = [mladaVesHumanRoad, mladaVesHumanPark, mladaVesCow, mladaVesDog, mladaVesHumanDog, mladaVesSheep],
            [District.Name.OspalaLhota] = [ospalaLhotaHumanRoad, ospalaLhotaHumanPark, ospalaLhotaCow, ospalaLhotaDog, ospalaLhotaHumanDog, ospalaLhotaSheep],
        };
        characterPools = [];
        foreach (var name in Enum.GetValues<District.Name>())
            characterPools[name] = [.. Enumerable.Range(0, KindCount).Select(_ => new List<Character>())];
    }

    /// <summary>
    /// The next character of the district's list for the body and place, or null when that list is
    /// empty (reported once per district and kind; the caller then picks another offense). With a
    /// <paramref name="gender"/>, the next one of that gender; the others stay in the shuffle.
    /// </summary>
    public Character? GetRandom(District.Name districtName, Character.BodyType bodyType, Offense.Place place, Character.Gender? gender = null,
        Func<System.Numerics.Vector3, bool>? within = null) =>
        Get(districtName, bodyType, place, gender, within);

    /// <summary>The list a body and place draw from: only people have a road and a park list.</summary>
    public static CharacterKind KindOf(Character.BodyType bodyType, Offense.Place place) => bodyType switch
    {
        Character.BodyType.Cow => CharacterKind.Cow,
        Character.BodyType.Dog => CharacterKind.Dog,
        Character.BodyType.Human => place == Offense.Place.Road ? CharacterKind.HumanRoad : CharacterKind.HumanPark,
        Character.BodyType.HumanDog => CharacterKind.HumanDog,
        _ => CharacterKind.Sheep,
    };

    /// <summary>The district whose lists a value uses: one outside the eight names takes the old town's.</summary>
    public static District.Name DistrictOf(District.Name districtName) => (District.Name)District.FieldIndex(districtName);

    private Character? Get(District.Name districtName, Character.BodyType bodyType, Offense.Place place, Character.Gender? gender,
        Func<System.Numerics.Vector3, bool>? within)
    {
        if (place == Offense.Place.Anywhere)
            place = RandomSource.Range(0, AnywhereDraws) < AnywhereDraws - AnywhereParkDraws ? Offense.Place.Road : Offense.Place.Park;
        var pool = GetSource(districtName, bodyType, place, false);
        if (pool.Count == 0) FillAndShuffle(districtName, bodyType, place);
        Trace.Log(districtName.ToString());
        Trace.Log(bodyType.ToString());
        Trace.Log(place.ToString());
        if (pool.Count == 0)
        {
            var key = (DistrictOf(districtName), KindOf(bodyType, place));
            if (_reportedEmpty.Add(key))
                Log.Warning($"Characters: {key.Item1} has no {key.Item2} characters to lend to an offense.");
            return null;
        }
        // A person's offense whose text names a man or a woman takes the next walker of that gender.
        // When none is left in this shuffle (a small district may have one dog walker), the next
        // walker becomes one: men and women look alike here, and only the cry follows the gender.
        // Kept to a reach, only walkers within it count, and none is taken when none is.
        bool Near(Character c) => within is null || (!c.isDestroyed && within(c.transform.position));
        int at;
        if (gender is { } wanted)
        {
            at = pool.FindIndex(c => c.gender == wanted && Near(c));
            if (at < 0) at = pool.FindIndex(Near);
        }
        else at = pool.FindIndex(Near);
        if (at < 0) return null;
        var character = pool[at];
        pool.RemoveAt(at);
        if (gender is { } named) character.gender = named;
        return character;
    }

    private List<Character> GetSource(District.Name districtName, Character.BodyType bodyType, Offense.Place place, bool isSource) =>
        (isSource ? characterSources : characterPools)[DistrictOf(districtName)][(int)KindOf(bodyType, place)];

    private void FillAndShuffle(District.Name districtName, Character.BodyType bodyType, Offense.Place place)
    {
        var working = new List<Character>(GetSource(districtName, bodyType, place, true));
        var pool = GetSource(districtName, bodyType, place, false);
        // A character destroyed since the scene was built is not lent out again.
        working.RemoveAll(c => c is null || c.isDestroyed);
        Shuffle.AppendPermutation(pool, working);
    }

    /// <summary>The list field of a district and kind (the scene data fills them through this).</summary>
    public List<Character> ListOf(District.Name districtName, CharacterKind kind) => characterSources[DistrictOf(districtName)][(int)kind];
}
