using Hlidka.Engine.UI;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// Keeps the host's cameras, lights and renderers, builds the frame's <see cref="RenderList"/>
/// and hands it with the user interface to the backend. Runs after the UI layer has filled
/// <see cref="UiFrame.current"/> (systems of lower order render first).
/// </summary>
public sealed partial class RenderSystem : IEngineSystem
{
    /// <summary>Render order of this system; the UI layer renders before it.</summary>
    public const int Order = 1000;

    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Renderer> _renderers = [];
    private readonly HashSet<Renderer> _rendererSet = [];
    private readonly RenderList _list = new();

    public int order => Order;

    public static RenderSystem ForCurrentHost() => Host.Current.GetOrAddSystem(() => new RenderSystem());

    public IReadOnlyList<Camera> cameras => _cameras;
    public IReadOnlyList<Light> lights => _lights;
    public IReadOnlyList<Renderer> renderers => _renderers;

    /// <summary>
    /// The list of the last frame (for tests and tools; a drawing backend gets it as it is built).
    /// Without one nothing needs it each frame, so it is built when it is asked for.
    /// </summary>
    public RenderList lastList
    {
        get
        {
            if (_stale && Host.CurrentOrNull is { } host)
            {
                _stale = false;
                Build(_list, host.backend.screenWidth, host.backend.screenHeight);
            }
            return _list;
        }
    }

    private bool _stale;

    internal int qualityLevel { get; set; } = QualitySettings.DefaultLevel;
    internal Color ambientLight { get; set; } = new(0.58f, 0.62f, 0.72f);
    internal float ambientIntensity { get; set; } = 1f;
    internal Light? explicitSun { get; set; }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r)
    {
        if (_rendererSet.Add(r)) { _renderers.Add(r); _grid.Add(r); }
    }

    internal void Remove(Renderer r)
    {
        if (_rendererSet.Remove(r)) { _renderers.Remove(r); _grid.Remove(r); }
    }

    internal void Moved(Renderer r) => _grid.Moved(r);

    private readonly RenderGrid _grid = new();

    internal Camera? MainCamera()
    {
        Camera? first = null;
        foreach (var c in _cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    internal Light? Sun()
    {
        if (explicitSun is { isActiveAndEnabled: true } s) return s;
        foreach (var l in _lights)
            if (l.isActiveAndEnabled && l.type == LightType.Directional) return l;
        return null;
    }

    // The UI list is emptied as the frame starts, not after drawing, so tests can still read
    // what the last frame drew.
    public void OnFrameStart() => UiFrame.current.Clear();

    public void OnRender()
    {
        var host = Host.Current;
        if (host.backend is not IRenderBackend drawing)
        {
            // Nothing draws, but the moves queued this frame are settled all the same: the queue
            // would otherwise keep every renderer that ever moved, and with it its whole scene.
            _grid.Settle();
            _stale = true;
            return;
        }
        _stale = false;
        Build(_list, host.backend.screenWidth, host.backend.screenHeight);
        drawing.Draw(_list, UiFrame.current);
    }

    public void OnSceneUnloaded()
    {
        explicitSun = null;
    }
}
