using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// A walking pedestrian or animal: what it is, its switching on and off as the hero comes near,
/// and what happens when a vehicle endangers it. Owns the day's counters of endangered characters.
/// </summary>
public partial class Character : Component
{
    public enum BodyType
    {
        Cow = 0,
        Dog = 1,
        Human = 2,
        Sheep = 3,
        HumanDog = 4,
    }

    public enum Gender
    {
        Male = 0,
        Female = 1,
    }

    /// <summary>Dogs choose their coat from a 2 × 2 atlas.</summary>
    public static readonly Vector2Int DogTiling = new(2, 2);
    /// <summary>People choose face and clothes from a 4 × 4 atlas.</summary>
    public static readonly Vector2Int HumanTiling = new(4, 4);
    /// <summary>A car slower than this endangers nobody.</summary>
    public const float DangerSpeed = 0.01f;
    public const string PlayerTag = "Player";

    /// <summary>The designers' body switcher; nothing reads it while the game runs.</summary>
    public CharacterMeshChanger? meshChanger;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleCollider;
    /// <summary>The child that carries the danger trigger volume.</summary>
    public SceneObject? dangerTrigger;
    public CharacterMove? characterMove;
    /// <summary>Whether the danger trigger was switched on in the scene; one without it never gets it.</summary>
    public bool hasDangerTrigger;
    public TextureOffset? textureOffset;
    public District.Name district;
    public Gender gender;
    /// <summary>Where the character stands for offenses: on the road or in a park.</summary>
    public Offense.Place offensePlace;
    public BodyType bodyType;

    /// <summary>Characters the moving patrol car endangered today.</summary>
    public static int collisionCounter;

    /// <summary>Sum of today's (negative) penalties for endangered characters.</summary>
    public static int penaltyCounter;

    /// <summary>Whether the character walks now (the hero is near).</summary>
    public bool isActive { get; private set; } = true;

    /// <summary>The frame of the character's first frame step, or −1 before it; the day's count starts there.</summary>
    public int firstFrame { get; private set; } = -1;

    public bool IsHuman => bodyType is BodyType.Human or BodyType.HumanDog;

    // The look's stride and tumble; off with the walking, so far characters cost no look at all.
    private CharacterAnimation? _animation;

    protected override void Awake()
    {
        _animation = GetComponent<CharacterAnimation>();
        rb = GetComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        characterMove = GetComponent<CharacterMove>();
        hasDangerTrigger = dangerTrigger is { activeSelf: true };
        Activate(false);
    }

    protected override void Start()
    {
        // The characters' first frame is the round's first frame: the day's count starts here.
        collisionCounter = 0;
        penaltyCounter = 0;
        firstFrame = Time.frameCount;
        gender = RandomSource.Range(0, 2) == 0 ? Gender.Male : Gender.Female;
        if (bodyType == BodyType.Dog) textureOffset?.Randomize(DogTiling);
        else if (IsHuman) textureOffset?.Randomize(HumanTiling);
        _animation?.MatchTextureParts();
    }

    protected override void Update() => Activate(ObjectActivation.IsSingleObjectInActiveArea(transform.position));

    /// <summary>Switches walking, the collider and the danger trigger on or off; the body wakes or sleeps with them.</summary>
    public void Activate(bool active)
    {
        isActive = active;
        if (hasDangerTrigger && dangerTrigger is not null && dangerTrigger.activeSelf != active) dangerTrigger.SetActive(active);
        if (characterMove is not null) characterMove.enabled = active;
        if (_animation is not null) _animation.enabled = active;
        if (capsuleCollider is not null) capsuleCollider.enabled = active;
        if (rb is null) return;
        if (active) { if (rb.IsSleeping()) rb.WakeUp(); }
        else if (!rb.IsSleeping()) rb.Sleep();
    }

    /// <summary>
    /// A vehicle came into the danger volume. A moving one makes the character cry out; only the
    /// patrol car (tagged "Player") costs the round points. Moving means driving along the ground:
    /// a patrol car that stands or creeps is walked into, and endangers nobody.
    /// </summary>
    public void CrashHandler(SceneObject other)
    {
        var body = BodyOf(other);
        float speed = body is null ? 0f : Vec.Flat(body.velocity).Length();
        if (speed < Math.Max(DangerSpeed, CharacterLibrary.Current.heroCreepSpeed)) return;
        if (other.CompareTag(PlayerTag)) Round.Instance?.CharacterThreated();
        if (RoundAudioPlayer.Instance is not { } audio) return;
        if (IsHuman) audio.PlayHuman(gender);
        else audio.PlayAnimal(bodyType);
    }

    /// <summary>The rigid body on an object or its nearest parent that has one.</summary>
    public static Rigidbody? BodyOf(SceneObject o)
    {
        for (var s = o; s is not null; s = s.parent)
            if (s.GetComponent<Rigidbody>() is { isDestroyed: false } rb) return rb;
        return null;
    }
}
