using Hlidka.Engine;

/// <summary>
/// The on-screen driving buttons' press and release events, passed on to the hero's
/// <see cref="PlayerControl"/>. Binds to the round's hero on its first frame.
/// </summary>
public sealed class MobileControl : Component
{
    public PlayerControl? playerControl;

    protected override void Start() => playerControl = Round.Instance?.hero?.GetComponent<PlayerControl>();

    public void LeftPressed() => playerControl?.LeftPressed();
    public void RightPressed() => playerControl?.RightPressed();
    public void UpPressed() => playerControl?.UpPressed();
    public void DownPressed() => playerControl?.DownPressed();
    public void LeftReleased() => playerControl?.LeftReleased();
    public void RightReleased() => playerControl?.RightReleased();
    public void UpReleased() => playerControl?.UpReleased();
    public void DownReleased() => playerControl?.DownReleased();
}
