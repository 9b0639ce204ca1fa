namespace Hlidka.Engine.Rendering;

/// <summary>Everything the frame shows of the world, for the backend to draw: per camera what it sees, the sun and the ambient light.</summary>
public sealed class RenderList
{
    private readonly List<CameraView> _pool = [];

    public int frame { get; internal set; }
    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }
    public int qualityLevel { get; internal set; }
    public QualityLevel quality { get; internal set; } = QualitySettings.levels[QualitySettings.DefaultLevel];
    /// <summary>Ambient colour already multiplied by its intensity.</summary>
    public Color ambient { get; internal set; }
    public SunLight? sun { get; internal set; }
    /// <summary>Cameras in drawing order (increasing depth).</summary>
    public readonly List<CameraView> views = [];

    public IEnumerable<MeshDraw> allMeshes => views.SelectMany(v => v.opaque.Concat(v.transparent));

    internal CameraView NextView()
    {
        if (views.Count == _pool.Count) _pool.Add(new CameraView());
        var v = _pool[views.Count];
        v.Clear();
        views.Add(v);
        return v;
    }

    internal void Clear() => views.Clear();
}
