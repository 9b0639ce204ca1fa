namespace Hlidka.Engine.Animation;

/// <summary>At <see cref="time"/> seconds into a clip, the method <see cref="functionName"/> is called on the animated object's components.</summary>
public sealed record AnimationEvent(float time, string functionName, object? parameter = null);
