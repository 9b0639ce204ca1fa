using System.Diagnostics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;
using Hlidka.Engine.Tweens;

namespace Hlidka.Engine;

/// <summary>
/// Owns one run of the engine: the backend, the scene graph, time, input, tasks, tweens, stored
/// settings and the engine systems, and drives the frame loop. Only one host is current at a time.
/// </summary>
public sealed class Host : IDisposable
{
    private static Host? _current;

    private readonly List<SceneDefinition> _buildList = [];
    private readonly List<IEngineSystem> _systems = [];
    private IEngineSystem[] _systemArray = [];
    private readonly LogRing _logLines = new();
    private int _requestedLoad = -1;
    private bool _disposed;

    public Host(IBackend backend, HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        this.backend = backend;
        world = new World();
        PlatformInfo.kind = this.options.platform;
        Log.console = this.options.consoleLog;
        _current = this;
        World.MakeCurrent(world);
        Log.LineWritten += Remember;
        if (this.options.logToFile) Log.OpenFile(Path.Combine(this.options.dataFolder ?? UserFolders.Data, "logs"));
        if (this.options.firstLogLine is { } firstLine) Log.Info(firstLine);
        RandomSource.Reset(this.options.seed);
        settings = new StoredSettings(Path.Combine(this.options.configFolder ?? UserFolders.Config, StoredSettings.FileName));
    }

    public static Host Current => _current ?? throw new InvalidOperationException("No engine host is running.");
    public static Host? CurrentOrNull => _current;

    public HostOptions options { get; }
    public IBackend backend { get; }
    internal World world { get; }
    internal Time.State time { get; } = new();
    internal Input.State input { get; } = new();
    internal TweenRunner tweens { get; } = new();
    internal MainThread mainThread { get; } = new();
    public StoredSettings settings { get; }

    public IReadOnlyList<SceneDefinition> buildList => _buildList;
    public IReadOnlyList<LogLine> logLines => _logLines;
    public bool quitRequested { get; set; }

    public void AddScene(string name, Action build) => _buildList.Add(new SceneDefinition(name, build));

    public int IndexOfScene(string name) => _buildList.FindIndex(s => s.name == name);

    internal void RequestLoad(int index) => _requestedLoad = index;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        // Stable: equal orders keep the order they were added in.
        var sorted = _systems.OrderBy(s => s.order).ToList();
        _systems.Clear();
        _systems.AddRange(sorted);
        _systemArray = [.. _systems];
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // Asked for every frame (the physics world, the render system): a plain loop, no allocation.
        foreach (var s in _systemArray)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem => GetSystem<T>() ?? AddSystem(create());

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once (the first scene of a run).</summary>
    public void Start(int buildIndex = 0)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"Start scene index {buildIndex} is outside the build list.");
            return;
        }
        LoadNow(buildIndex);
    }

    public void Start(string sceneName)
    {
        int index = IndexOfScene(sceneName);
        if (index < 0) { Log.Error($"Scene '{sceneName}' is not in the build list; nothing loaded."); return; }
        LoadNow(index);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="HostOptions.frameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(options.frameTime);
    }

    /// <summary>Runs fixed-time frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = time.unscaledTime + seconds - 1e-6;
        while (time.unscaledTime < end) Frame(options.frameTime);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(options.frameTime);
        }
        return condition();
    }

    /// <summary>
    /// The interactive loop: real frame times, until the backend or the game asks to quit or
    /// <paramref name="maxFrames"/> frames have run. Stepped runs (<paramref name="fixedStep"/>) use the fixed frame time.
    /// </summary>
    public int Run(int? maxFrames = null, bool fixedStep = false)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!quitRequested && !backend.quitRequested && (maxFrames is null || frames < maxFrames))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = fixedStep ? options.frameTime : (float)Math.Clamp(now - last, 0.0001, 0.1);
            last = now;
            Frame(dt);
            frames++;
            // How long a start takes on the user's machine, for a bug report and the launch benchmark.
            if (frames == 1) Log.Info($"The first frame is done {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started.");
        }
        return frames;
    }

    /// <summary>One frame of the loop.</summary>
    public void Frame(float unscaledDt)
    {
        MakeCurrent();
        var t = time;
        t.unscaledDeltaTime = unscaledDt;
        t.deltaTime = unscaledDt * t.timeScale;
        t.unscaledTime += unscaledDt;
        t.time += t.deltaTime;
        t.frameCount++;

        // 1. devices
        var polled = new InputSnapshot();
        backend.PollInput(polled);
        input.Advance(polled);
        RunSystems(SystemStep.FrameStart);

        // 2. work handed over by other threads (HTTP replies, the in-process gateway)
        mainThread.Drain();

        // 3. physics steps
        FixedSteps(t);

        // 4. first-frame work, then frame work; components made from here on wait for the next frame
        long made = world.lastSerial;
        StartPending(made);
        RunStep(world.updates, World.Step.Update, made, needsStart: true);
        RunSystems(SystemStep.AfterUpdate);

        // 5. resumable tasks and delayed calls
        world.tasks.Tick();

        // 6. late work, then tweens
        RunStep(world.lateUpdates, World.Step.LateUpdate, world.lastSerial, needsStart: true);
        tweens.Advance(t.deltaTime, unscaledDt);

        // 7. what the frame shows and sounds
        RunSystems(SystemStep.Render);
        backend.EndFrame();

        // 8. end of frame
        world.FlushDestroyed();
        RunSystems(SystemStep.EndFrame);
        if (_requestedLoad >= 0)
        {
            int index = _requestedLoad;
            _requestedLoad = -1;
            LoadNow(index);
        }
    }

    private void StartPending(long made)
    {
        var list = world.pendingStart;
        if (!list.Begin()) { foreach (var c in list.Snapshot()) StartOne(c, made); return; }
        try { while (list.Next(out var c)) StartOne(c, made); }
        finally { list.End(); }
    }

    private void StartOne(Component c, long made)
    {
        if (c.started || !c.isLive || c.isDestroyed || c.serial > made || !c.sceneObject.activeInHierarchy) return;
        world.MarkStarted(c);
        if (c.typeInfo.hasStart) World.Call(c, World.Step.Start);
    }

    /// <summary>One pass of a step over the live components that have it, in execution order.</summary>
    private static void RunStep(StepList list, World.Step step, long made, bool needsStart)
    {
        if (!list.Begin()) { foreach (var c in list.Snapshot()) RunOne(c, step, made, needsStart); return; }
        try { while (list.Next(out var c)) RunOne(c, step, made, needsStart); }
        finally { list.End(); }
    }

    private static void RunOne(Component c, World.Step step, long made, bool needsStart)
    {
        if ((needsStart && !c.started) || !c.isLive || c.isDestroyed || c.serial > made) return;
        World.Call(c, step);
    }

    private void FixedSteps(Time.State t)
    {
        t.fixedTimeAccumulator += t.deltaTime;
        int steps = 0;
        while (t.fixedTimeAccumulator >= t.fixedDeltaTime - 1e-7 && steps < t.maxFixedStepsPerFrame)
        {
            t.fixedTimeAccumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            steps++;
            t.inFixedStep = true;
            try
            {
                RunStep(world.fixedUpdates, World.Step.FixedUpdate, world.lastSerial, needsStart: false);
                RunSystems(SystemStep.FixedStep, t.fixedDeltaTime);
            }
            finally { t.inFixedStep = false; }
        }
        // A frame too slow for its steps drops the rest rather than spiralling.
        if (steps == t.maxFixedStepsPerFrame && t.fixedTimeAccumulator > t.fixedDeltaTime)
            t.fixedTimeAccumulator = 0;
    }

    private void LoadNow(int index)
    {
        var def = _buildList[index];
        world.UnloadScene();
        RunSystems(SystemStep.SceneUnloaded);
        world.activeScene = new SceneHandle(def.name, index, false);
        world.BeginBuild();
        try { def.build(); }
        catch (Exception ex) { Log.Error($"Scene '{def.name}' could not be built: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        finally { world.EndBuild(); }
    }

    public void MakeCurrent()
    {
        _current = this;
        World.MakeCurrent(world);
    }

    private void Remember(LogLine line)
    {
        _logLines.Add(line);
    }

    private enum SystemStep { FrameStart, FixedStep, AfterUpdate, Render, EndFrame, SceneUnloaded, Shutdown }

    // The array is replaced, never changed, when a system joins: a pass sees the systems it began with.
    private void RunSystems(SystemStep step, float dt = 0)
    {
        var systems = _systemArray;
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            try
            {
                switch (step)
                {
                    case SystemStep.FrameStart: s.OnFrameStart(); break;
                    case SystemStep.FixedStep: s.OnFixedStep(dt); break;
                    case SystemStep.AfterUpdate: s.OnAfterUpdate(); break;
                    case SystemStep.Render: s.OnRender(); break;
                    case SystemStep.EndFrame: s.OnEndFrame(); break;
                    case SystemStep.SceneUnloaded: s.OnSceneUnloaded(); break;
                    case SystemStep.Shutdown: s.OnShutdown(); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.{StepName(step)} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    private static string StepName(SystemStep step) => step switch
    {
        SystemStep.FrameStart => "OnFrameStart",
        SystemStep.FixedStep => "OnFixedStep",
        SystemStep.AfterUpdate => "OnAfterUpdate",
        SystemStep.Render => "OnRender",
        SystemStep.EndFrame => "OnEndFrame",
        SystemStep.SceneUnloaded => "OnSceneUnloaded",
        _ => "OnShutdown",
    };

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        RunSystems(SystemStep.Shutdown);
        world.UnloadScene();
        foreach (var root in world.roots.ToArray()) SceneObject.Destroy(root);
        world.FlushDestroyed();
        settings.SaveIfChanged();
        Log.LineWritten -= Remember;
        if (options.logToFile) Log.CloseFile();
        backend.Dispose();
        if (_current == this) { _current = null; World.MakeCurrent(null); }
    }
}
