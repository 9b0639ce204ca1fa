using System.Text.Json;
using Hlidka.Content.City;

/// <summary>
/// Reads the designers' offenses, refuses entries the game cannot show, and checks them against
/// the ladder and the city: every day must be able to place every mission it may draw.
/// </summary>
public static class OffenseLibraryLoader
{
    public const string RelativePath = "config/OffenseLibrary.json";

    /// <summary>What the home menu says when the offenses cannot be used.</summary>
    public const string BrokenText = "Hru nelze spustit: seznam přestupků je poškozený (config/OffenseLibrary.json).";

    /// <summary>What the home menu says when the ladder and the offenses do not fit together.</summary>
    public const string MismatchText = "Hru nelze spustit: směny, přestupky a město k sobě nesedí (config/RoundLibrary.json, config/OffenseLibrary.json).";

    // The file as written: kinds, places and looks may be names or numbers, and a missing kind is taken from the list.
    private sealed class Entry
    {
        public Offense.Type? type { get; set; }
        public Offense.Place? place { get; set; }
        public Offense.Representation? representation { get; set; }
        public string? description { get; set; }
        public string? lesson { get; set; }
        public Character.Gender? gender { get; set; }
    }

    private sealed class File
    {
        public Entry?[]? motionless { get; set; }
        public Entry?[]? character { get; set; }
        public Entry?[]? traffic { get; set; }
    }

    /// <summary>The offenses, or null with a message naming the file and the entry that is wrong.</summary>
    public static OffenseLibrary? Load(string path, out string error)
    {
        // Only a regular file under the cap: a pipe would hold the start, a device fill the memory.
        if (GameAssets.ReadDesignerFile(path, out var problem) is not { } text)
        {
            error = $"Offense library {path} cannot be read: {problem}";
            return null;
        }
        return Parse(text, path, out error);
    }

    public static OffenseLibrary? Parse(string text, string path, out string error)
    {
        File? file;
        try { file = JsonSerializer.Deserialize<File>(text, GameAssets.DesignerJson); }
        catch (JsonException ex)
        {
            string at = ex.Path is { Length: > 0 } p ? $" at {p} (line {ex.LineNumber + 1})" : "";
            error = $"Offense library {path} is not valid{at}: {ex.Message}";
            return null;
        }
        GameAssets.NoteUnknownFields<File>(text, "Offense library", path);
        if (file is null)
        {
            error = $"Offense library {path} is empty.";
            return null;
        }
        var library = new OffenseLibrary();
        error = Read(file.motionless, "motionless", Offense.Type.Motionless, path, out library.motionless);
        if (error.Length == 0) error = Read(file.character, "character", Offense.Type.Character, path, out library.character);
        if (error.Length == 0) error = Read(file.traffic, "traffic", Offense.Type.Traffic, path, out library.traffic);
        return error.Length == 0 ? library : null;
    }

    private static string Read(Entry?[]? entries, string list, Offense.Type kind, string path, out OffenseConfig[] configs)
    {
        configs = [];
        if (entries is null) return "";
        var read = new OffenseConfig[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string where = $"Offense library {path}, \"{list}\" entry {i}";
            if (entries[i] is not { } e) return $"{where} is empty.";
            var type = e.type ?? kind;
            bool fixedPlace = kind == Offense.Type.Motionless;
            if (fixedPlace ? type is not (Offense.Type.Motionless or Offense.Type.Badass) : type != kind)
                return $"{where} has the kind {type}; the list \"{list}\" holds {kind} offenses.";
            if (e.place is not { } place || !Enum.IsDefined(place))
                return $"{where} has no known place (Road, Park or Anywhere).";
            if (e.representation is not { } look || !Enum.IsDefined(look))
                return $"{where} has no known representation.";
            if (fixedPlace && look == Offense.Representation.None)
                return $"{where} stands at a fixed place but has the representation None: it would show nothing there.";
            if (string.IsNullOrWhiteSpace(e.description))
                return $"{where} has no description.";
            if (e.gender is { } gender)
            {
                if (!Enum.IsDefined(gender)) return $"{where} has no known gender (Male or Female).";
                // Only a walking person is a man or a woman; a fixed place's figures and a car's driver are no one in particular.
                if (kind != Offense.Type.Character || Offense.BodyTypeOf(look) is not (Character.BodyType.Human or Character.BodyType.HumanDog))
                    return $"{where} names the gender {gender}, but only a walking person carries an offense as a man or a woman.";
            }
            if (string.IsNullOrWhiteSpace(e.lesson))
                return $"{where} has no lesson (the road rule the child hears once the mission is done).";
            read[i] = new OffenseConfig { type = type, place = place, representation = look, description = e.description.Trim(), lesson = e.lesson.Trim(), gender = e.gender };
        }
        configs = read;
        return "";
    }

    /// <summary>
    /// Every round opens the old town: the first mission of each day lies there, and a closed
    /// district stands behind barriers, so the day could never go on.
    /// </summary>
    public static string CheckRounds(RoundLibrary rounds, string roundsPath)
    {
        for (int i = 0; i < rounds.configs.Length; i++)
            if (rounds.configs[i] is { } c && !c.stareMesto)
                return $"Round ladder {roundsPath}, round {i} (roundId {c.roundId}) closes StareMesto, where the first mission of every day lies.";
        return "";
    }

    /// <summary>
    /// Each kind a round may draw has offenses, and each district the round opens has fixed places
    /// of every kind its fixed-place offenses stand on. <paramref name="spawnPlaces"/> counts a
    /// district's places of a kind (park, or road for everything else).
    /// </summary>
    public static string CrossCheck(RoundLibrary rounds, string roundsPath, OffenseLibrary offenses, string offensesPath,
        Func<District.Name, Offense.Place, int> spawnPlaces)
    {
        var needed = offenses.motionless.Select(o => PlaceKind(o.place)).Distinct().ToList();
        for (int i = 0; i < rounds.configs.Length; i++)
        {
            if (rounds.configs[i] is not { } c) continue;
            string where = $"Round ladder {roundsPath}, round {i} (roundId {c.roundId})";
            foreach (var (kind, weight) in new[] { (Offense.Type.Motionless, c.staticOffenseWeight), (Offense.Type.Character, c.characterOffenseWeight), (Offense.Type.Traffic, c.trafficOffenseWeight) })
                if (weight > 0 && offenses.ArrayOf(kind).Length == 0)
                    return $"{where} gives {kind} offenses the weight {weight}, but offense library {offensesPath} has none.";
            // Every kind's failed draw falls back on a fixed-place offense, so their places are needed whatever the weights.
            if (offenses.motionless.Length == 0)
                return $"Offense library {offensesPath} has no fixed-place offense, which every day falls back on.";
            var districts = c.DistrictsEnabled;
            if (!districts.Contains(District.Name.StareMesto)) districts.Insert(0, District.Name.StareMesto);
            foreach (var district in districts)
                foreach (var place in needed)
                    if (spawnPlaces(district, place) == 0)
                        return $"{where} opens {district}, which has no {(place == Offense.Place.Park ? "park" : "road")} spawn place for the offenses of {offensesPath} that stand there.";
        }
        return "";
    }

    /// <summary>Lets a test hand the game another offense file.</summary>
    internal static string? pathForTests;

    private static (string Path, Func<District.Name, Offense.Place, int>? Places)? _city;

    /// <summary>
    /// Reads the game's offenses into the run's controller and checks them against its ladder and
    /// the shipped city. Refused data leaves the library unset, with the reason and the home menu's text.
    /// </summary>
    public static void LoadForGame(AppController controller)
    {
        string path = pathForTests ?? GameAssets.PathOf(RelativePath);
        var library = Load(path, out var error);
        string message = library is null ? BrokenText : "";
        if (library is not null && controller.roundLibrary is { } rounds)
        {
            string roundsPath = GameAssets.PathOf(RoundLibraryLoader.RelativePath);
            error = CheckRounds(rounds, roundsPath);
            if (error.Length == 0) error = CrossCheck(rounds, roundsPath, library, path, ShippedCityPlaces());
            if (error.Length > 0)
            {
                library = null;
                message = MismatchText;
            }
        }
        controller.offenseLibrary = library;
        controller.offenseError = error;
        controller.offenseMessage = message;
    }

    /// <summary>
    /// The shipped city's places, laid out once a run. A map that is refused is reported when the
    /// day builds its city; its stand-in town is not held against the designers' offenses.
    /// </summary>
    private static Func<District.Name, Offense.Place, int> ShippedCityPlaces()
    {
        string cityPath = GameAssets.PathOf(CityLoader.RelativePath);
        if (_city is not { } cached || cached.Path != cityPath)
        {
            var layout = CityLoader.Load(cityPath, out _);
            _city = cached = (cityPath, layout is null ? null : PlacesOf(layout));
        }
        return cached.Places ?? ((_, _) => 1);
    }

    /// <summary>The kind of fixed place an offense takes: parks for park offenses, roads for the rest.</summary>
    public static Offense.Place PlaceKind(Offense.Place place) => place == Offense.Place.Park ? Offense.Place.Park : Offense.Place.Road;

    /// <summary>Counts of a city's fixed places for <see cref="CrossCheck"/>.</summary>
    public static Func<District.Name, Offense.Place, int> PlacesOf(CityLayout city) =>
        (district, place) => city.SpawnPlaces.Count(p => p.District == district && PlaceKind(p.Place) == PlaceKind(place));
}
