using System.Collections;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Tasks;

/// <summary>
/// The player's driving of a patrol car: keyboard axes or the on-screen buttons become throttle
/// and steering, hard collisions are reported as crashes, and H (or the gamepad's A) sounds the siren.
/// </summary>
public partial class PlayerControl : Component, ICollisionListener
{
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    /// <summary>The collision impulse that makes a crash of scale 1.</summary>
    public const float ImpulsePerCrashScale = 8000f;

    /// <summary>Crashes of this scale or below are touches, not crashes.</summary>
    public const float CrashThreshold = 0.1f;

    /// <summary>
    /// Slower than this the patrol car stands: whatever it touches then ran into it, or it is
    /// pressed against something it already touched. (No own impulse this slow reaches a crash.)
    /// </summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>After a counted crash, collisions are ignored for this long.</summary>
    public const float CrashPause = 0.5f;

    public Offense? offense;
    public Car? car;
    public CarMove? carMove;

    public Dictionary<Direction, bool> mobileInput = new()
    {
        [Direction.Left] = false,
        [Direction.Right] = false,
        [Direction.Up] = false,
        [Direction.Down] = false,
    };

    /// <summary>Crashes of the hero's car today.</summary>
    public static int crashCounter;

    /// <summary>Sum of today's (negative) crash penalties.</summary>
    public static int crashPenaltyCounter;

    public bool crashDetectionEnabled = true;

    /// <summary>The key and the gamepad button (the bottom face one) that sound the siren.</summary>
    public const KeyCode SirenKey = KeyCode.H;
    public const GamepadButton SirenButton = GamepadButton.FaceDown;

    /// <summary>While true (the day's tutorial plays) the car gets no throttle or steering; the siren still sounds.</summary>
    public bool drivingHeld;

    protected override void Awake()
    {
        car = GetComponent<Car>();
        carMove = GetComponent<CarMove>();
    }

    protected override void Start()
    {
        if (carMove is not null && AppState.roundConfig is { } round) carMove.maxMotorTorque *= round.carPower;
        crashCounter = 0;
        crashPenaltyCounter = 0;
    }

    protected override void Update()
    {
        // A paused day keeps its keys and buttons for the pause's own menu.
        if (PauseMenu.IsPaused) return;
        if (Input.GetKeyDown(SirenKey) || Input.GetGamepadButtonDown(SirenButton)) Hooter();
    }

    // The speed before this step's contacts pushed the car: what the car itself brought into them.
    private float _speedBeforeStep;

    protected override void FixedUpdate()
    {
        if (car?.rb is { } body) _speedBeforeStep = Vec.Flat(body.velocity).Length();
        if (carMove is null) return;
        carMove.inputEngine = drivingHeld ? 0f : GetVerticalInput();
        carMove.inputSteering = drivingHeld ? 0f : GetHorizontalInput();
    }

    public void LeftPressed() => mobileInput[Direction.Left] = true;
    public void RightPressed() => mobileInput[Direction.Right] = true;
    public void UpPressed() => mobileInput[Direction.Up] = true;
    public void DownPressed() => mobileInput[Direction.Down] = true;
    public void LeftReleased() => mobileInput[Direction.Left] = false;
    public void RightReleased() => mobileInput[Direction.Right] = false;
    public void UpReleased() => mobileInput[Direction.Up] = false;
    public void DownReleased() => mobileInput[Direction.Down] = false;

    public void Hooter()
    {
        RoundAudioPlayer.Instance?.PlayHooter();
        offense?.HooterStarted();
    }

    /// <summary>The keyboard wins whenever its axis is off centre; the buttons give full deflection.</summary>
    private float GetVerticalInput()
    {
        float axis = Input.GetAxis("Vertical");
        if (axis != 0f) return axis;
        return Buttons(Direction.Up, Direction.Down);
    }

    private float GetHorizontalInput()
    {
        float axis = Input.GetAxis("Horizontal");
        if (axis != 0f) return axis;
        return Buttons(Direction.Right, Direction.Left);
    }

    private float Buttons(Direction positive, Direction negative)
    {
        bool p = mobileInput[positive], n = mobileInput[negative];
        if (p && n) return 0f;
        if (p) return 1f;
        return n ? -1f : 0f;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_speedBeforeStep < StandingSpeed) return;
        ReportCollision(collision.impulse.Length());
    }

    /// <summary>Crash detection for one collision of the given total impulse.</summary>
    public void ReportCollision(float impulse)
    {
        if (!crashDetectionEnabled) return;
        float scale = impulse / ImpulsePerCrashScale;
        if (scale <= CrashThreshold) return;
        RoundAudioPlayer.Instance?.PlayCrash(scale);
        StartTask(Crash(scale));
    }

    /// <summary>Reports one crash, then ignores collisions for a short pause.</summary>
    public IEnumerator Crash(float impulse)
    {
        Round.Instance?.Crash(impulse);
        crashDetectionEnabled = false;
        yield return new WaitSeconds(CrashPause);
        crashDetectionEnabled = true;
    }
}
