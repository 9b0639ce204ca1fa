using System.Reflection;

namespace Hlidka.Engine.Animation;

/// <summary>
/// Plays named animation states on its object and the objects under it, after every component's
/// frame step (scaled time, times <see cref="speed"/>). Events of a state call methods by name on the
/// animator's own object's components, once each time playback passes them.
/// <see cref="StopPlayback"/> leaves playback: the pose stays where it is and is no longer driven.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = [];
    private readonly HashSet<(AnimationClip, AnimationEvent)> _reportedEvents = [];
    private AnimationClip? _clip;
    private SceneObject?[] _targets = [];
    private float _time;
    private bool _fresh;
    private int _playId;

    /// <summary>Playback rate; 0 holds the pose, negative values are taken as 0.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Advance by unscaled time (menus while the game is paused).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>The state being played, or null when not in playback.</summary>
    public string? currentState => isPlaying ? _stateName : null;
    private string? _stateName;

    /// <summary>In playback mode (a state was played and playback was not left).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float time => _time;

    /// <summary>Passes through the state: 0.5 is half way, 2.25 a quarter into the third pass of a loop.</summary>
    public float normalizedTime => _clip is { length: > 0 } c ? _passes + _time / c.length : 0f;
    private int _passes;

    /// <summary>A non-looping state reached its end (its pose holds).</summary>
    public bool isFinished => isPlaying && _clip is { loop: false } c && _time >= c.length;

    public void AddState(string stateName, AnimationClip clip) => _states[stateName] = clip;
    public void AddState(AnimationClip clip) => _states[clip.name] = clip;
    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Starts a state from <paramref name="normalizedStart"/> (0 … 1 of its length); an unknown name is logged and changes nothing.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        if (!_states.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{name}' has no state '{stateName}'.");
            return;
        }
        _clip = clip;
        _stateName = stateName;
        _time = clip.length * Math.Clamp(float.IsFinite(normalizedStart) ? normalizedStart : 0f, 0f, 1f);
        _passes = 0;
        _fresh = true;
        _playId++;
        isPlaying = true;
        _targets = clip.tracks.Select(t => Resolve(t.path)).ToArray();
    }

    public void StopPlayback()
    {
        isPlaying = false;
        _playId++;
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0) return sceneObject;
        var found = sceneObject.Find(path);
        if (found is null) Log.Warning($"Animation '{_clip?.name}' on '{name}': no object '{path}'; that curve is skipped.");
        return found;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * Math.Max(0f, float.IsFinite(speed) ? speed : 0f);
        Advance(dt);
    }

    private void Advance(float dt)
    {
        var clip = _clip!;
        int id = _playId;
        float len = clip.length;
        float t = _time;
        bool fresh = _fresh;
        _fresh = false;
        for (int guard = 0; ; guard++)
        {
            float end = t + dt;
            if (clip.loop && len > 0f && end >= len && guard < 1000)
            {
                if (!Fire(clip, t, len, fresh, id)) return;
                dt = end - len;
                t = 0f;
                fresh = true;
                _passes++;
                continue;
            }
            if (!clip.loop && end >= len) end = len;
            if (!Fire(clip, t, end, fresh, id)) return;
            t = clip.loop && len > 0f ? end % len : end;
            break;
        }
        _time = t;
        Pose(t);
    }

    private void Pose(float t)
    {
        var clip = _clip!;
        for (int i = 0; i < clip.tracks.Count; i++)
            if (_targets[i] is { isDestroyed: false } target) clip.tracks[i].Apply(target, t);
    }

    /// <summary>Calls the events in (from, to], from included on a fresh pass; false when a call changed the playback.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool includeFrom, int id)
    {
        foreach (var e in clip.events)
        {
            bool after = includeFrom ? e.time >= from : e.time > from;
            if (!after || e.time > to) continue;
            // The pose at the event's time, so a callback sees what the frame shows.
            _time = e.time;
            Pose(e.time);
            Send(clip, e);
            if (id != _playId || isDestroyed) return false;
        }
        return true;
    }

    private void Send(AnimationClip clip, AnimationEvent e)
    {
        bool received = false;
        foreach (var comp in sceneObject.components.ToArray())
        {
            if (comp.isDestroyed || !comp.enabled) continue;
            var (method, args) = FindReceiver(comp.GetType(), e);
            if (method is null) continue;
            received = true;
            World.Safe(comp, e.functionName, () => method.Invoke(comp, args));
        }
        if (!received && _reportedEvents.Add((clip, e)))
            Log.Warning($"Animation event '{e.functionName}' of '{clip.name}' on '{name}' has no receiver.");
    }

    private static (MethodInfo?, object?[]?) FindReceiver(Type type, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? noArgs = null, oneArg = null;
        object? value = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != e.functionName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { noArgs ??= m; continue; }
                if (ps.Length != 1 || oneArg is not null) continue;
                var arg = Convert(e.parameter, ps[0].ParameterType);
                if (arg.ok) { oneArg = m; value = arg.value; }
            }
        }
        // An event with a value prefers the method that takes it; one without prefers the parameterless one.
        if (oneArg is not null && (e.parameter is not null || noArgs is null)) return (oneArg, [value]);
        return (noArgs, null);
    }

    private static (bool ok, object? value) Convert(object? p, Type target)
    {
        if (target == typeof(string)) return (true, p?.ToString() ?? "");
        if (target == typeof(int)) return p switch { int i => (true, i), null => (true, 0), _ => (false, null) };
        if (target == typeof(float)) return p switch { float f => (true, f), int i => (true, (float)i), double d => (true, (float)d), null => (true, 0f), _ => (false, null) };
        if (target == typeof(object)) return (true, p);
        return (false, null);
    }
}
