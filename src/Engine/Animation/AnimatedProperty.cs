/*
 * Tells AnimationTrack.Apply which part of an object to write.
 */
namespace Hlidka.Engine.Animation;

internal enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    LocalEulerAngles,
    Color,
    Alpha,
    Active,
    Custom,
}
