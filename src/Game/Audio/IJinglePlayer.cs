namespace Brevona.Animations;

/// <summary>What plays the jingle's animation and sound; it calls back through <see cref="JingleAnimationCallback"/> at the end.</summary>
public interface IJinglePlayer
{
    void Play();
    void Stop();
}
