/*
 * Samples one keyframed property at a given time and writes the result to a scene object. Apply
 * gets four numbers from Evaluate and uses as many as the property needs. Times and values are
 * parallel arrays in ascending time order, which AnimationClip.Track establishes and Evaluate
 * depends on. Colours are set through reflection, with the property lookup cached per component
 * type across all tracks.
 */
using System.Numerics;
using System.Reflection;
using Hlidka.Engine.Tweens;

namespace Hlidka.Engine.Animation;

/// <summary>Keyframes of one property of one object, given as up to four numbers a key, interpolated linearly.</summary>
internal sealed class AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values, Action<SceneObject, float>? custom = null)
{
    public readonly string path = path;
    public readonly AnimatedProperty property = property;

    public Vector4 Evaluate(float t)
    {
        if (times.Length == 0) return default;
        // Times before the first key hold its value, just as times after the last key hold the
        // last.
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            // Stops at the first key not earlier than t. With value 10 at 0 s and 20 at 2 s, t =
            // 0.5 gives 12.5.
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            // A step key (two keys at one time) jumps.
            if (span <= 1e-6f) return values[i];
            return Vector4.Lerp(values[i - 1], values[i], (t - times[i - 1]) / span);
        }
        return values[^1];
    }

    public void Apply(SceneObject target, float t)
    {
        var v = Evaluate(t);
        switch (property)
        {
            case AnimatedProperty.LocalPosition: target.transform.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalScale: target.transform.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalEulerAngles: target.transform.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Alpha:
                foreach (var a in target.GetComponents<IAlphaTarget>()) a.alpha = v.X;
                break;
            case AnimatedProperty.Color: SetColor(target, new Color(v.X, v.Y, v.Z, v.W)); break;
            case AnimatedProperty.Active:
                bool on = v.X >= 0.5f;
                // Apply runs each frame, so SetActive is called only when the state really
                // changes.
                if (target.activeSelf != on) target.SetActive(on);
                break;
            case AnimatedProperty.Custom: custom?.Invoke(target, v.X); break;
        }
    }

    // Any component with a writable colour (an image, a text, a sprite renderer) takes the colour.
    private static void SetColor(SceneObject target, Color c)
    {
        foreach (var comp in target.components)
        {
            var prop = ColorProperty(comp.GetType());
            prop?.SetValue(comp, c);
        }
    }

    /// <summary>
    /// A null entry records that a type has no usable colour, so reflection is not repeated for it.
    /// </summary>
    private static readonly Dictionary<Type, PropertyInfo?> _colorProps = [];

    private static PropertyInfo? ColorProperty(Type t)
    {
        // The dictionary is static and not thread-safe, so lookup and insertion share one lock.
        lock (_colorProps)
        {
            if (!_colorProps.TryGetValue(t, out var p))
            {
                p = t.GetProperty("color", BindingFlags.Instance | BindingFlags.Public);
                if (p is not null && (p.PropertyType != typeof(Color) || !p.CanWrite)) p = null;
                _colorProps[t] = p;
            }
            return p;
        }
    }
}
