using Hlidka.Engine;
using Hlidka.Engine.Animation;
using Hlidka.Engine.Audio;

namespace Brevona.Animations;

/// <summary>Plays the jingle's animation state "Jingle" and its tune; the state's end event reaches the jingle through its callback.</summary>
public sealed class JinglePlayer : Component, IJinglePlayer
{
    public const string StateName = "Jingle";

    public Animator? animator;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        audioSource ??= GetComponentInParent<AudioSource>();
    }

    public void Play()
    {
        animator?.Play(StateName);
        audioSource?.Play();
    }

    public void Stop()
    {
        audioSource?.Stop();
        animator?.StopPlayback();
    }
}
