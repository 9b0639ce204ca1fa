using Hlidka.Engine;

namespace Brevona.Animations;

/// <summary>Sits on the jingle's animated child and passes the animation's end on to the jingle above it.</summary>
public sealed class JingleAnimationCallback : Component
{
    public void JingleComplete_Callback() => GetComponentInParent<Jingle>()?.JingleComplete_Callback();
}
