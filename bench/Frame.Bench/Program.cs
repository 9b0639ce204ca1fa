using System.Diagnostics;
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Raylib;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

// Windowed timings (a window is needed, so these are plain timed runs rather than BenchmarkDotNet):
//   p3 [frames] [round] [levels]  the frame at each quality level while the hero tours the city, beside the same
//                                 visible geometry drawn as one merged mesh with the same shaders and shadow map;
//   p4                            launch to the first frame of the home menu, then the home menu to a day's first frame;
//   map [frames] [round] [chunks] [same]  the day's city map shown and hidden in turns in one run: what it costs a
//                                 frame (with "same" hidden in both halves, for the noise alone);
//   days [n] [seconds]            n drawn days of the given length, each followed by the home menu for long enough that
//                                 the window lets go of what the day uploaded: heap and resident memory after each.
string mode = args.Length > 0 ? args[0] : "p3";
var launched = Process.GetCurrentProcess().StartTime;
RaylibBackend window;
try { window = RaylibBackend.Open(new RaylibOptions { width = 1280, height = 720, vsync = false, audio = false, resizable = false }); }
catch (BackendUnavailableException ex) { Console.Error.WriteLine(ex.Message); return 3; }
var folder = Directory.CreateTempSubdirectory("hlidka-frame-bench-").FullName;
using var host = new Host(window, new HostOptions { seed = 5, configFolder = folder, dataFolder = folder, consoleLog = false, logToFile = false });
host.AddSystem(new RenderSystem());
GameScenes.Register(host);

if (mode == "p4")
{
    host.Start(GameScenes.Home);
    host.Frame(1 / 60f);
    double toHome = (DateTime.Now - launched).TotalMilliseconds;
    var clock = Stopwatch.StartNew();
    host.Start(GameScenes.Gameplay);
    host.Frame(1 / 60f);
    double toDay = clock.Elapsed.TotalMilliseconds;
    Console.WriteLine($"P4: launch to the home menu's first frame {toHome:F0} ms; home menu to a day's first frame {toDay:F0} ms");
    return 0;
}

if (mode == "days")
{
    int days = args.Length > 1 ? int.Parse(args[1]) : 10;
    float daySeconds = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10f;
    // The window frees a GPU copy after 600 frames unused; the home menu is shown a little longer.
    const int HomeFrames = 800;
    const float FrameDt = 1 / 60f;
    var lib = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;
    Console.WriteLine("day  round  heap MB  RSS MB  wall s");
    var clock = Stopwatch.StartNew();
    for (int day = 1; day <= days; day++)
    {
        double start = clock.Elapsed.TotalSeconds;
        int roundIndex = 2 + (day - 1) % (lib.configs.Length - 2);
        AppState.roundConfig = lib.configs[roundIndex];
        host.Start(GameScenes.Gameplay);
        host.Step(5);
        if (Round.Instance?.hero?.rb is { } heroRb) heroRb.isKinematic = true;
        for (int i = 0; i < daySeconds / FrameDt; i++)
        {
            // The hero turns on the spot, so the view sweeps the district and traffic drives round it.
            if (Round.Instance?.hero is { isDestroyed: false } hero) hero.transform.Rotate(new Vector3(0, 0.5f, 0));
            host.Frame(FrameDt);
        }
        host.Start(GameScenes.Home);
        for (int i = 0; i < HomeFrames; i++) host.Frame(FrameDt);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        double heapMb = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        Console.WriteLine($"{day,3}  {roundIndex,5}  {heapMb,7:F1}  {Environment.WorkingSet / (1024.0 * 1024.0),6:F0}  {clock.Elapsed.TotalSeconds - start,6:F1}");
    }
    AppState.roundConfig = null;
    return 0;
}

int frames = args.Length > 1 ? int.Parse(args[1]) : 300;
int round = args.Length > 2 ? int.Parse(args[2]) : 9;
string levels = args.Length > 3 ? args[3] : "012345";
var layout = CityLoader.LoadDefault(out _)!;
if (round > 0)
{
    var lib = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;
    AppState.roundConfig = lib.configs[Math.Min(round, lib.configs.Length - 1)];
}
host.Start(GameScenes.Gameplay);
host.Step(5);
var heroBody = Round.Instance!.hero!.rb;
if (heroBody is not null) heroBody.isKinematic = true;

// The hero glides round the middle of the city at a driving speed.
float tour = 0;
const float Speed = 12f, Dt = 1 / 60f;
void MoveHero()
{
    var hero = Round.Instance?.hero;
    if (hero is null) return;
    tour += Speed * Dt;
    var c = (layout.BoundsMin + layout.BoundsMax) / 2;
    float rx = (layout.BoundsMax.X - layout.BoundsMin.X) * 0.35f, rz = (layout.BoundsMax.Z - layout.BoundsMin.Z) * 0.35f;
    float a = tour / (MathF.PI * (rx + rz)) * MathF.Tau;
    hero.transform.position = new Vector3(c.X + rx * MathF.Cos(a), hero.transform.position.Y, c.Z + rz * MathF.Sin(a));
}

static double Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }

if (mode == "map")
{
    // The day's city map shown and hidden in turns, chunk by chunk in one run, so that the
    // machine's drift falls on both alike: what the map costs a frame at the default level.
    // "same" keeps the map hidden in both halves: the difference then shows the noise alone.
    int chunks = args.Length > 3 ? int.Parse(args[3]) : 10;
    bool same = args.Length > 4 && args[4] == "same";
    QualitySettings.SetQualityLevel(3);
    var minimap = Scenes.FindFirst<Minimap>()!;
    for (int i = 0; i < 120; i++) { MoveHero(); host.Frame(Dt); }
    var shown = new List<double>();
    var hidden = new List<double>();
    var differences = new List<double>();
    var drawShown = new List<double>();
    var drawHidden = new List<double>();
    for (int c = 0; c < 2 * chunks; c++)
    {
        bool first = c % 2 == 0, on = first && !same;
        minimap.SetShown(on, store: false);
        for (int i = 0; i < 10; i++) { MoveHero(); host.Frame(Dt); }
        var chunk = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            MoveHero();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            chunk.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            (first ? drawShown : drawHidden).Add(window.statistics.renderSeconds * 1000);
        }
        (first ? shown : hidden).AddRange(chunk);
        if (!first) differences.Add(Median([.. shown.TakeLast(frames)]) - Median(chunk));
    }
    Console.WriteLine($"Map, round {round}, 1280 x 720, quality 3, {chunks} chunks of {frames} frames each way{(same ? ", hidden in both" : "")}; ms a frame, medians");
    Console.WriteLine($"shown {Median(shown):F2}  hidden {Median(hidden):F2}  shown - hidden, median of the chunk pairs {Median(differences):F3}");
    Console.WriteLine($"of which the backend's drawing: shown {Median(drawShown):F2}  hidden {Median(drawHidden):F2}");
    AppState.roundConfig = null;
    return 0;
}

Console.WriteLine($"P3, round {round}, 1280 x 720, {frames} frames a level; ms a frame, medians");
Console.WriteLine($"{"level",-14} {"game fps",9} {"game ms",8} {"merged ms",10} {"ratio",6} {"lit",5} {"shadow",7}");
foreach (char ch in levels)
{
    int level = ch - '0';
    QualitySettings.SetQualityLevel(level);
    for (int i = 0; i < 60; i++) { MoveHero(); host.Frame(Dt); }
    var game = new List<double>();
    int lit = 0, casters = 0;
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        MoveHero();
        long t0 = Stopwatch.GetTimestamp();
        host.Frame(Dt);
        game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        var view = RenderSystem.ForCurrentHost().lastList.views[0];
        lit += view.opaque.Count + view.transparent.Count;
        casters += view.shadowCasters.Count;
    }
    // The floor: the last frame's visible geometry and casters, each merged into one mesh, drawn with the same UI.
    var floor = MergedList(RenderSystem.ForCurrentHost().lastList);
    var merged = new List<double>();
    for (int i = 0; i < frames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        window.Draw(floor, UiFrame.current);
        window.EndFrame();
        merged.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
    double g = Median(game), m = Median(merged);
    Console.WriteLine($"{QualitySettings.names[level],-14} {1000 / g,9:F1} {g,8:F2} {m,10:F2} {g / m,6:F2} {lit / frames,5} {casters / frames,7}");
}
AppState.roundConfig = null;
return 0;

static RenderList MergedList(RenderList source)
{
    var list = new RenderList
    {
        frame = source.frame, screenWidth = source.screenWidth, screenHeight = source.screenHeight,
        qualityLevel = source.qualityLevel, quality = source.quality, ambient = source.ambient, sun = source.sun,
    };
    foreach (var sv in source.views)
    {
        var v = list.NextView();
        v.camera = sv.camera; v.worldToCamera = sv.worldToCamera; v.position = sv.position; v.forward = sv.forward;
        v.orthographic = sv.orthographic; v.fieldOfView = sv.fieldOfView; v.orthographicSize = sv.orthographicSize;
        v.aspect = sv.aspect; v.near = sv.near; v.far = sv.far; v.background = sv.background;
        v.shadowCenter = sv.shadowCenter; v.shadowRadius = sv.shadowRadius;
        var visible = sv.opaque.Concat(sv.transparent).ToList();
        if (visible.Count > 0)
            foreach (var mesh in Merge(visible))
                v.opaque.Add(new MeshDraw(mesh, visible[0].material, Matrix4x4.Identity, true, true, 0, visible[0].renderer));
        foreach (var mesh in Merge(sv.shadowCasters))
            v.shadowCasters.Add(new MeshDraw(mesh, visible.Count > 0 ? visible[0].material : sv.shadowCasters[0].material, Matrix4x4.Identity, true, true, 0, sv.shadowCasters[0].renderer));
    }
    return list;
}

// World-space copies of the draws, in meshes of at most 65,535 vertices (the backend's fast indexed path).
static List<Mesh> Merge(List<MeshDraw> draws)
{
    var meshes = new List<Mesh>();
    var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
    void Flush()
    {
        if (v.Count == 0) return;
        var m = new Mesh("merged floor");
        m.Set([.. v], [.. t], [.. n], [.. uv]);
        meshes.Add(m);
        v.Clear(); n.Clear(); uv.Clear(); t.Clear();
    }
    foreach (var d in draws)
    {
        var mesh = d.mesh;
        if (v.Count + mesh.vertexCount > ushort.MaxValue) Flush();
        int start = v.Count;
        var vd = mesh.vertexData; var nd = mesh.normalData; var ud = mesh.uvData; var td = mesh.triangleData;
        for (int i = 0; i < vd.Length; i++)
        {
            v.Add(Vector3.Transform(vd[i], d.localToWorld));
            n.Add(i < nd.Length ? Vector3.Normalize(Vector3.TransformNormal(nd[i], d.localToWorld)) : Vector3.UnitY);
            uv.Add(i < ud.Length ? ud[i] : Vector2.Zero);
        }
        for (int i = 0; i < td.Length; i++) t.Add(start + td[i]);
    }
    Flush();
    return meshes;
}
