using Brevona.Core;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Brevona.Animations;

/// <summary>The intro jingle of the bootstrap scene; its end or a skip loads the next scene.</summary>
public sealed class Jingle : Component
{
    public enum JinglePlayback { Enabled = 0, Disabled = 1 }

    private const float StartDelay = 0.1f;

    /// <summary>The animation and sound player among the children; without one the jingle ends as soon as it starts.</summary>
    public IJinglePlayer? animator;
    public bool detectUserInput = true;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<IJinglePlayer>(includeInactive: true);
    }

    /// <summary>The gamepad's buttons that skip the jingle, as a click or Space does.</summary>
    public const GamepadButton SkipButtons = GamepadButton.FaceDown | GamepadButton.Start;

    protected override void Update()
    {
        if (!detectUserInput) return;
        bool skip = PlatformInfo.isPhone
            ? Input.current.rawTouches.Count > 0 && Input.current.rawTouches[0].phase == TouchPhase.Ended
            : Input.GetMouseButtonUp(0) || Input.GetKeyUp(KeyCode.Space) || Input.GetGamepadButtonUp(SkipButtons);
        if (skip) StopAnimation();
    }

    public void Play() => Invoke(nameof(StartPlaying), StartDelay);

    private void StartPlaying()
    {
        if (animator is null) { StopAnimation(); return; }
        animator.Play();
    }

    public void JingleComplete_Callback() => StopAnimation();

    private void StopAnimation()
    {
        CancelInvoke(nameof(StartPlaying));
        detectUserInput = false;
        animator?.Stop();
        Lunko.Instance?.LoadNextScene();
    }
}
