using System.Numerics;

namespace Hlidka.Engine.Animation;

/// <summary>
/// A named animation built in code: keyframed local position, scale, Euler angles, colour, opacity,
/// active flag or any number of objects under the animated one (by a child path such as "Logo/Text";
/// "" is the animated object itself), and events at given times. Values between keys are linear.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public string name { get; } = name;
    public float length { get; } = Math.Max(0f, float.IsFinite(length) ? length : 0f);
    public bool loop { get; set; } = loop;

    internal IReadOnlyList<AnimationTrack> tracks => _tracks;
    internal IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip LocalPosition(string path, params (float time, Vector3 value)[] keys) =>
        Track(path, AnimatedProperty.LocalPosition, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    public AnimationClip LocalScale(string path, params (float time, Vector3 value)[] keys) =>
        Track(path, AnimatedProperty.LocalScale, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    public AnimationClip LocalEulerAngles(string path, params (float time, Vector3 value)[] keys) =>
        Track(path, AnimatedProperty.LocalEulerAngles, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    public AnimationClip Color(string path, params (float time, Color value)[] keys) =>
        Track(path, AnimatedProperty.Color, keys.Select(k => (k.time, new Vector4(k.value.r, k.value.g, k.value.b, k.value.a))));

    /// <summary>Opacity of every fadeable component of the object (images, texts, sprites).</summary>
    public AnimationClip Alpha(string path, params (float time, float value)[] keys) =>
        Track(path, AnimatedProperty.Alpha, keys.Select(k => (k.time, new Vector4(k.value, 0, 0, 0))));

    /// <summary>Shows or hides the object; the flag holds from each key to the next.</summary>
    public AnimationClip Active(string path, params (float time, bool value)[] keys)
    {
        // Steps: each key is held until the next one.
        var stepped = new List<(float, Vector4)>();
        var sorted = keys.OrderBy(k => k.time).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            if (i > 0) stepped.Add((sorted[i].time, new Vector4(sorted[i - 1].value ? 1 : 0, 0, 0, 0)));
            stepped.Add((sorted[i].time, new Vector4(sorted[i].value ? 1 : 0, 0, 0, 0)));
        }
        return Track(path, AnimatedProperty.Active, stepped);
    }

    /// <summary>Any number, handed to <paramref name="setter"/> with the object each frame.</summary>
    public AnimationClip Float(string path, Action<SceneObject, float> setter, params (float time, float value)[] keys) =>
        Track(path, AnimatedProperty.Custom, keys.Select(k => (k.time, new Vector4(k.value, 0, 0, 0))), setter);

    /// <summary>Calls <paramref name="functionName"/> (parameterless, or taking a string, int or float) once per pass at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        _events.Add(new AnimationEvent(Math.Clamp(time, 0f, length), functionName, parameter));
        _events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    private AnimationClip Track(string path, AnimatedProperty property, IEnumerable<(float time, Vector4 value)> keys, Action<SceneObject, float>? custom = null)
    {
        var sorted = keys.Where(k => float.IsFinite(k.time)).OrderBy(k => k.time).ToArray();
        if (sorted.Length == 0) return this;
        _tracks.Add(new AnimationTrack(path ?? "", property, sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray(), custom));
        return this;
    }
}
