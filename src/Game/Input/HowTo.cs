using Hlidka.Engine;
using Hlidka.Engine.Animation;

namespace GameInputController;

/// <summary>
/// The short tutorial at the start of a day: plays the animation state for its scene type and
/// the build (touch or keyboard); when it has played, switches the <see cref="GameController"/> on
/// and removes itself. While it plays, the hero's driving waits: a child presses a key at once,
/// and the tutorial is there to be seen, so an early key does not cut it short (the pictures show
/// the key held instead) and drives as soon as the tutorial is over.
/// </summary>
[ExecutionOrder(-500)]
public sealed class HowTo : Component
{
    public enum Scene
    {
        Disabled = 0,
        Overland = 1,
        Water = 2,
    }

    public const string TouchOverland = "TouchOverland";
    public const string KeyboardOverland = "KeyboardOverland";
    public const string TouchWater = "TouchWater";
    public const string KeyboardWater = "KeyboardWater";

    public Scene scene;

    private bool _playing;
    private bool _finished;
    private PlayerControl? _held;

    /// <summary>The animation state for a scene type and build.</summary>
    public static string StateFor(Scene scene, bool mobile) => (scene, mobile) switch
    {
        (Scene.Water, true) => TouchWater,
        (Scene.Water, false) => KeyboardWater,
        (_, true) => TouchOverland,
        _ => KeyboardOverland,
    };

    public void PlayScene(bool mobile)
    {
        if (scene == Scene.Disabled)
        {
            HowToFinished();
            return;
        }
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Warning($"The tutorial '{name}' has no animation; input is switched on at once.");
            HowToFinished();
            return;
        }
        animator.Play(StateFor(scene, mobile));
        _playing = true;
        HoldDriving();
    }

    // Checked before the car's own steps (the execution order), so a hero that joins late never drives a step.
    protected override void FixedUpdate() => Watch();

    protected override void Update() => Watch();

    private void Watch()
    {
        if (_playing && !_finished) HoldDriving();
    }

    /// <summary>Keeps the hero's driving off while the tutorial plays (the hero may join a frame late).</summary>
    private void HoldDriving()
    {
        if (_held is not null) return;
        if (Round.Instance?.hero?.GetComponent<PlayerControl>() is { drivingHeld: false } control)
        {
            control.drivingHeld = true;
            _held = control;
        }
    }

    public void HowToFinished()
    {
        if (_finished) return;
        _finished = true;
        _playing = false;
        if (Scenes.FindFirst<GameController>(includeInactive: true) is { } controller) controller.active = true;
        if (_held is { isDestroyed: false }) _held.drivingHeld = false;
        _held = null;
        SceneObject.Destroy(sceneObject);
    }
}
