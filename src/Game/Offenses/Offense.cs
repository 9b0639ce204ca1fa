using Hlidka.Engine;

/// <summary>
/// The scene's one offense: moved to each new mission, where it rides with a traffic car, walks
/// with a pedestrian or an animal, or stands at a fixed place, until the patrol car drives into it.
/// </summary>
public partial class Offense : Component
{
    /// <summary>The kind of an offense: where it is placed.</summary>
    public enum Type
    {
        Motionless = 0,
        Character = 1,
        Traffic = 2,
        /// <summary>Not placed by itself: drawing it takes a fixed-place offense.</summary>
        Badass = 3,
    }

    /// <summary>Where an offense stands, or which pedestrians carry it.</summary>
    public enum Place
    {
        Road = 0,
        Park = 1,
        Anywhere = 2,
    }

    /// <summary>What an offense looks like at its place.</summary>
    public enum Representation
    {
        Car = 0,
        CarParking = 1,
        CarSidewalk = 2,
        CarYTurned = 3,
        Human = 4,
        HumansTwo = 5,
        HumansThree = 6,
        HumanSidewalk = 7,
        Dog = 8,
        Cow = 9,
        Sheep = 10,
        CarHuman = 11,
        TruckHuman = 12,
        CarsTwo = 13,
        BusOverturned = 14,
        HumanDog = 15,
        None = 16,
    }

    public OffenseLibrary? offenseLibrary;
    public MissionBrief? missionBrief;
    public OffenseVisual? visual;
    public SceneObject? hooterAlert;
    public OffenseConfig? offenseConfig;

    /// <summary>Missions completed today.</summary>
    public static int counter;

    /// <summary>The ids of today's completed missions ("motionless-3": the fourth of the fixed scenes), in order.</summary>
    public static readonly List<string> completedToday = [];

    /// <summary>The day's road rules, each once, in the order they were learnt (the evaluation lists them).</summary>
    public static readonly List<string> lessons = [];

    public SpawnPlaces? spawnPlacesStatic;
    public RoundConfig? roundConfig;
    public Music? music;

    /// <summary>The trigger volume the patrol car drives into; live only while a mission waits for it.</summary>
    public OffenseCollider? offenseCollider;

    /// <summary>The city's larger side, in world units: the round's reach share is a share of it.</summary>
    public float cityExtent;

    /// <summary>The trigger's centre stands this far above the marker.</summary>
    public float triggerHeight;

    /// <summary>Shown in the brief between a completed mission and the next one.</summary>
    public string completedBrief = "";

    /// <summary>The district of the current mission.</summary>
    public District.Name district { get; private set; }

    /// <summary>A mission is placed and the patrol car has not reached it yet.</summary>
    public bool isWaiting { get; private set; }

    // A failed draw is told once a day per kind, not at every mission.
    private readonly HashSet<Type> _failedKinds = [];

    /// <summary>When nothing at all could be placed, the next try comes after this pause.</summary>
    public const float RetryDelay = 2f;

    protected override void Start()
    {
        counter = 0;
        completedToday.Clear();
        lessons.Clear();
        hooterAlert?.SetActive(false);
        roundConfig = AppState.roundConfig;
        // The decks live with the run's controller, so a new day goes on with the same decks.
        if (AppController.Instance?.offenseLibrary is { } library) offenseLibrary = library;
        if (offenseLibrary is null) Log.Error("No offense library is set; the day has no missions.");
        SetTrigger(false);
        if (Round.Instance is { } round) round.StartTask(round.StartMission());
    }

    /// <summary>Picks the kind by the round's weights, the district and the next offense of that kind, and places it.</summary>
    public void Spawn()
    {
        var round = roundConfig ?? AppState.roundConfig;
        if (round is null || offenseLibrary is null)
        {
            Log.Error("An offense cannot be placed without a round and an offense library.");
            return;
        }
        int roll = RollOf(round);
        district = counter == 0 ? District.Name.StareMesto : round.GetRandomEnabledDistrictName();
        music?.TryChangeMusic(district);

        var kind = KindOf(round, roll);
        // Within the round's reach of the patrol car when anything there can be drawn: this
        // district first, then the other open ones; otherwise as far as the draw falls.
        _reach = ReachOf(round);
        bool placed = false;
        if (_reach is not null && counter > 0)
        {
            var tried = new List<District.Name> { district };
            tried.AddRange(round.DistrictsEnabled.Where(d => d != district));
            foreach (var near in tried)
                if (placed = TryPlace(kind, near)) { district = near; break; }
            if (placed) music?.TryChangeMusic(district);
        }
        _reach = null;
        if (!placed) placed = TryPlace(kind, district);
        // A pool emptied at run time: the mission goes to a fixed place instead.
        if (!placed && kind != Type.Motionless) placed = SpawnAtStatic(district);
        // A district without places (a stand-in town) sends the mission to the old town.
        if (!placed && district != District.Name.StareMesto) placed = SpawnAtStatic(district = District.Name.StareMesto);
        if (!placed)
        {
            Log.Error($"No offense could be placed in {district}; trying again in {RetryDelay} s.");
            Invoke(nameof(Spawn), RetryDelay);
            return;
        }
        visual?.Set(offenseConfig!);
        missionBrief?.Set(offenseConfig!.description);
        Narrator.SayAfterSiren(offenseConfig!.description);
        isWaiting = true;
        SetTrigger(true);
    }

    private bool TryPlace(Type kind, District.Name districtName) => kind switch
    {
        Type.Traffic => SpawnAtTraffic(districtName),
        Type.Character => SpawnAtCharacter(districtName),
        _ => SpawnAtStatic(districtName),
    };

    // While a draw keeps to the round's reach: its centre and radius.
    private (System.Numerics.Vector3 from, float radius)? _reach;

    /// <summary>The round's reach round the patrol car, or null when it spans the whole city.</summary>
    private (System.Numerics.Vector3 from, float radius)? ReachOf(RoundConfig round)
    {
        if (round.maxOffenseDistanceScale <= 0f || round.maxOffenseDistanceScale >= 1f || cityExtent <= 0f) return null;
        if (Round.Instance?.hero is not { isDestroyed: false } hero) return null;
        return (hero.transform.position, round.maxOffenseDistanceScale * cityExtent);
    }

    /// <summary>Whether a place may be drawn: within the reach, when one is being kept to.</summary>
    private bool Within(System.Numerics.Vector3 position) =>
        _reach is not { } r || Vec.Flat(position - r.from).Length() <= r.radius;

    /// <summary>A draw keeping to the reach either finds a place within it or takes nothing.</summary>
    private Func<System.Numerics.Vector3, bool>? Filter => _reach is null ? null : Within;

    /// <summary>A random integer below the sum of the three weights (0 when they are all 0).</summary>
    public static int RollOf(RoundConfig round)
    {
        int total = Math.Max(0, round.staticOffenseWeight) + Math.Max(0, round.characterOffenseWeight) + Math.Max(0, round.trafficOffenseWeight);
        return total > 0 ? RandomSource.Range(0, total) : 0;
    }

    /// <summary>The kind a roll gives: traffic first, then characters, then fixed places.</summary>
    public static Type KindOf(RoundConfig round, int roll)
    {
        int traffic = Math.Max(0, round.trafficOffenseWeight);
        int character = Math.Max(0, round.characterOffenseWeight);
        if (roll < traffic) return Type.Traffic;
        if (roll < traffic + character) return Type.Character;
        return Type.Motionless;
    }

    /// <summary>Rides with a traffic car of the district; false when none could be drawn.</summary>
    public bool SpawnAtTraffic(District.Name districtName)
    {
        var config = offenseLibrary?.PeekNext(Type.Traffic);
        var car = config is null ? null : DrawCar(districtName);
        if (config is null || car is null) return Failed(Type.Traffic, districtName);
        offenseLibrary!.GetNext(Type.Traffic);
        AttachTo(car);
        offenseConfig = config;
        return true;
    }

    /// <summary>Walks with a pedestrian or an animal of the district; false when none could be drawn.</summary>
    public bool SpawnAtCharacter(District.Name districtName)
    {
        var config = offenseLibrary?.PeekNext(Type.Character);
        var character = config is null ? null : DrawCharacter(districtName, BodyTypeOf(config.representation), config.place, config.gender);
        if (config is null || character is null) return Failed(Type.Character, districtName);
        offenseLibrary!.GetNext(Type.Character);
        AttachTo(character);
        offenseConfig = config;
        return true;
    }

    /// <summary>Stands at the district's next fixed place of the offense's kind; false when there is none.</summary>
    public bool SpawnAtStatic(District.Name districtName)
    {
        var config = offenseLibrary?.PeekNext(Type.Motionless);
        if (config is null) return Failed(Type.Motionless, districtName);
        if (!SpawnAtStatic(districtName, config.place, config)) return false;
        offenseLibrary!.GetNext(Type.Motionless);
        return true;
    }

    public bool SpawnAtStatic(District.Name districtName, Place place) => SpawnAtStatic(districtName, place, offenseConfig);

    private bool SpawnAtStatic(District.Name districtName, Place place, OffenseConfig? config)
    {
        var spawnPlace = spawnPlacesStatic?.GetSpawnPlace(districtName, place, Filter);
        if (spawnPlace is null || config is null) return Failed(Type.Motionless, districtName);
        transform.SetParent(null);
        transform.SetPositionAndRotation(spawnPlace.transform.position, spawnPlace.transform.rotation);
        offenseCollider?.Reach(0f);
        offenseConfig = config;
        return true;
    }

    /// <summary>The body of the character that carries an offense with this look.</summary>
    public static Character.BodyType BodyTypeOf(Representation representation) => representation switch
    {
        Representation.Dog => Character.BodyType.Dog,
        Representation.Cow => Character.BodyType.Cow,
        Representation.Sheep => Character.BodyType.Sheep,
        Representation.HumanDog => Character.BodyType.HumanDog,
        _ => Character.BodyType.Human,
    };

    /// <summary>Round a long carrier the trigger reaches this far past its ends, so the patrol car can reach it from behind.</summary>
    public const float CarrierMargin = 0.9f;

    /// <summary>Becomes a child of the carrier at its position, keeping its own rotation.</summary>
    private void AttachTo(Component carrier)
    {
        var rotation = transform.rotation;
        transform.SetParent(carrier.transform);
        transform.SetPositionAndRotation(carrier.transform.position, rotation);
        // A walker's ring is the mark the child aims at: driving into it completes the mission.
        if (carrier is Character)
        {
            offenseCollider?.Reach(Hlidka.Content.Offenses.OffenseMarkers.RingRadius);
            return;
        }
        // A bus or a truck is longer than the trigger is wide: the trigger grows to reach past its ends.
        float halfLength = carrier.GetComponent<Hlidka.Engine.Physics.CapsuleCollider>() is { } body ? body.height / 2f : 0f;
        offenseCollider?.Reach(halfLength + CarrierMargin);
    }

    private bool Failed(Type kind, District.Name districtName)
    {
        // Nothing within the reach is no fault: the draw goes on farther.
        if (_reach is not null) return false;
        if (_failedKinds.Add(kind)) Log.Warning($"No {kind} offense could be drawn in {districtName}; another kind is placed instead.");
        return false;
    }

    /// <summary>The patrol car reached the offense: the mission is completed once, however often it drives in.</summary>
    public void HeroEnter()
    {
        if (!isWaiting) return;
        isWaiting = false;
        SetTrigger(false);
        counter += 1;
        if (IdOf(offenseConfig) is { } id) completedToday.Add(id);
        Round.Instance?.MissionCompleted();
        visual?.Hide();
        RoundAudioPlayer.Instance?.PlayHooter();
        // The pause before the next mission teaches why it was wrong; without a rule it only praises.
        string lesson = offenseConfig?.lesson ?? "";
        if (lesson.Length > 0 && !lessons.Contains(lesson)) lessons.Add(lesson);
        string shown = lesson.Length > 0 ? lesson : completedBrief;
        if (shown.Length > 0) missionBrief?.Set(shown);
        Narrator.SayAfterSiren(lesson, kept: true);
    }

    /// <summary>An offense's id: its list and its place in the list of the designers' file.</summary>
    private string? IdOf(OffenseConfig? config)
    {
        if (config is null || offenseLibrary is null) return null;
        int i = Array.IndexOf(offenseLibrary.ArrayOf(config.type), config);
        return i < 0 ? null : $"{config.type.ToString().ToLowerInvariant()}-{i}";
    }

    public void HeroExit() { }

    /// <summary>The player sounded the siren; an offense may react to it.</summary>
    public void HooterStarted() { }

    public System.Numerics.Vector3 GetVisualPosition() => visual is not null ? visual.GetVisualPosition() : transform.position;

    /// <summary>The trigger goes live on the marker of a new mission and is off in the pause after one, so a second entry cannot count.</summary>
    private void SetTrigger(bool live)
    {
        if (offenseCollider?.volume is not { } volume) return;
        if (live) offenseCollider.transform.position = GetVisualPosition() + new System.Numerics.Vector3(0f, triggerHeight, 0f);
        volume.enabled = live;
    }

    // The pools of traffic cars and characters join here.
    private partial Component? DrawCar(District.Name districtName);
    private partial Component? DrawCharacter(District.Name districtName, Character.BodyType bodyType, Place place, Character.Gender? gender);
}
