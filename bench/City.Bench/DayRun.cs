using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

namespace Hlidka.City.Bench;

/// <summary>
/// Plain timed runs of a whole headless day (the host loop cannot be split into BenchmarkDotNet
/// operations without changing what it measures). Each prints the game's figure beside its floor
/// measured in the same process:
/// <list type="bullet">
/// <item><c>day R</c>: a day of round R with the hero touring the city; ms a frame, beside the same
/// rigid bodies and static colliders stepped by the physics library alone; real-time factor;
/// bytes allocated a frame.</item>
/// <item><c>activation R</c>: the proximity tests of the whole city per frame while the hero tours,
/// and the cost of a switched-off traffic car against a switched-on one.</item>
/// </list>
/// </summary>
public static class DayRun
{
    private const float FrameTime = 0.02f;
    private const int WarmFrames = 3000;
    private const int FloorWarmFrames = 100;
    /// <summary>
    /// An odd number, so the median is a real middle chunk: index 4 of 9.
    /// </summary>
    private const int Chunks = 9;
    private const float TourSpeed = 12f;

    public static int Run(string[] args)
    {
        var rest = args.ToList();
        string map = "today";
        int at = rest.IndexOf("--map");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count || rest[at + 1] is not ("today" or "bigger")) { Console.Error.WriteLine("--map today|bigger"); return 2; }
            map = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        string mode = rest[0];
        int round = rest.Count > 1 ? int.Parse(rest[1]) : 0;
        int frames = rest.Count > 2 ? int.Parse(rest[2]) : 3000;
        if (mode == "scale" || (mode == "day" && map == "bigger")) return Scale(round, frames);
        // The switching comparison runs longer than a day: its day's timer is set to the longest a day may last.
        using var day = new Day(round, longDay: mode == "activation");
        switch (mode)
        {
            case "day": day.Frames(frames); break;
            case "activation": day.Activation(frames); break;
            case "draws": day.Draws(); break;
            case "allocs": day.Allocations(frames); break;
            default: Console.Error.WriteLine("modes: day R [frames] [--map bigger], scale R [frames], activation R [frames], draws R, allocs R [frames]"); return 2;
        }
        return 0;
    }

    /// <summary>Today's city and one of four times its tiles (today's map tiled 2 × 2), one after the other in one process.</summary>
    private static int Scale(int round, int frames)
    {
        string bigger = BiggerMap.Write();
        try
        {
            Figures today, big;
            Console.WriteLine("today's city:");
            using (var day = new Day(round)) today = day.Frames(frames);
            Console.WriteLine("4 x the tiles (today's map 2 x 2):");
            CityLoader.MapPath = bigger;
            using (var day = new Day(round)) big = day.Frames(frames);
            Console.WriteLine($"scale round {round}: tiles {today.tiles} and {big.tiles}; components {today.components} and {big.components}; bodies {today.bodies} and {big.bodies}");
            Console.WriteLine($"scale round {round}: frame {today.frameMs:F3} and {big.frameMs:F3} ms; Start() and Update() {today.updateMs:F3} and {big.updateMs:F3} ms ({big.updateMs / today.updateMs:F2} x); floor {today.floorMs:F3} and {big.floorMs:F3} ms");
            Console.WriteLine($"scale round {round}: the frame beyond its physics floor {today.frameMs - today.floorMs:F3} and {big.frameMs - big.floorMs:F3} ms ({(big.frameMs - big.floorMs) / (today.frameMs - today.floorMs):F2} x); awake bodies a frame {today.awake:F1} and {big.awake:F1}");
            Console.WriteLine($"ratio {big.frameMs / today.frameMs:F2}");
            return 0;
        }
        finally
        {
            CityLoader.MapPath = null;
            try { File.Delete(bigger); } catch (IOException) { }
        }
    }

    private sealed record Figures(int tiles, int components, int bodies, double awake, double frameMs, double floorMs, double updateMs);

    private sealed class Day : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-day-bench-").FullName;
        private readonly Host _host;
        private readonly CityLayout _layout;
        // The hero tours the shipped city's loop on every map, so a bigger city is met on the same streets.
        private readonly CityLayout _tourLayout;
        private readonly int _round;
        private readonly UpdateClock _clock = new();
        private Rigidbody? _heroBody;
        private float _tour;

        public Day(int round, bool longDay = false)
        {
            _round = round;
            _layout = CityLoader.LoadDefault(out var error) ?? throw new InvalidOperationException(error?.ToString());
            _tourLayout = CityLoader.Load(GameAssets.PathOf(CityLoader.RelativePath), out error) ?? throw new InvalidOperationException(error?.ToString());
            _host = new Host(new HeadlessBackend(1280, 720), new HostOptions { frameTime = FrameTime, configFolder = _folder, dataFolder = _folder, consoleLog = false, logToFile = false, seed = 5 });
            _host.AddSystem(new RenderSystem());
            _host.AddSystem(_clock);
            _host.AddSystem(_clock.after);
            GameScenes.Register(_host);
            // Round 0 is the scene's own test day (the day picks it up when none is set).
            if (round == 0) AppState.roundConfig = longDay ? GameplayScene.TestConfig() : null;
            else
            {
                var lib = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out var e) ?? throw new InvalidOperationException(e);
                AppState.roundConfig = lib.configs[Math.Min(round, lib.configs.Length - 1)];
            }
            if (longDay) AppState.roundConfig!.roundTime = RoundLibraryLoader.MaxRoundSeconds;
            _host.Start(GameScenes.Gameplay);
            _host.Step(5);
            var hero = Round.Instance!.hero!;
            _heroBody = hero.GetComponent<Rigidbody>();
            if (_heroBody is not null) _heroBody.isKinematic = true;
            for (int i = 0; i < WarmFrames; i++) Step();
        }

        /// <summary>The hero glides round a loop through the middle of the shipped city (the first copy of a bigger one), so blocks, colliders and cars switch.</summary>
        private void MoveHero()
        {
            var hero = Round.Instance?.hero;
            if (hero is null || hero.isDestroyed) return;
            _tour += TourSpeed * FrameTime;
            var min = _tourLayout.BoundsMin; var max = _tourLayout.BoundsMax;
            var c = (min + max) / 2;
            float rx = (max.X - min.X) * 0.35f, rz = (max.Z - min.Z) * 0.35f;
            float perimeter = MathF.PI * (rx + rz);
            float a = _tour / perimeter * MathF.Tau;
            var p = new Vector3(c.X + rx * MathF.Cos(a), hero.transform.position.Y, c.Z + rz * MathF.Sin(a));
            hero.transform.position = p;
        }

        private void Step()
        {
            MoveHero();
            _host.Step(1);
        }

        /// <summary>
        /// Sorts the caller's list in place, so the order of the chunks is lost. The list must not
        /// be empty.
        /// </summary>
        private static double Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }

        /// <summary>What the frame at the hero's start hands the backend, by the name of the drawn object's parent.</summary>
        public void Draws()
        {
            var hero = Round.Instance!.hero!;
            hero.transform.position = _layout.HeroStart.Position + new Vector3(0, 0.5f, 0);
            // Steps the host directly, since Step would move the hero back onto the tour.
            _host.Step(3);
            var list = RenderSystem.ForCurrentHost().lastList;
            foreach (var view in list.views)
            {
                Console.WriteLine($"view: opaque {view.opaque.Count}, transparent {view.transparent.Count}, shadow casters {view.shadowCasters.Count}, culled {view.culled}, shadow radius {view.shadowRadius:F1}");
                // Only the first word of the parent's name is kept, so numbered siblings fall into
                // one group: a parent "Lamp 12" under "Props" gives "Props/Lamp". A draw without a
                // renderer or parent gives "-".
                static string Key(MeshDraw d) => d.renderer?.sceneObject.parent is { } p ? (p.parent?.name ?? "") + "/" + p.name.Split(' ')[0] : "-";
                foreach (var g in view.opaque.GroupBy(Key).OrderByDescending(g => g.Count()).Take(12)) Console.WriteLine($"  lit {g.Count(),4} {g.Key}");
                foreach (var g in view.shadowCasters.GroupBy(Key).OrderByDescending(g => g.Count()).Take(12)) Console.WriteLine($"  shadow {g.Count(),4} {g.Key}");
            }
            Console.WriteLine($"renderers {RenderSystem.ForCurrentHost().renderers.Count}");
        }

        /// <summary>Which types the steady frame allocates, sampled by the runtime about every 100 KB.</summary>
        public void Allocations(int frames)
        {
            using var listener = new AllocationListener();
            for (int i = 0; i < frames; i++) Step();
            foreach (var (type, n) in listener.counts.OrderByDescending(kv => kv.Value).Take(25)) Console.WriteLine($"{n,6} {type}");
        }

        private sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
        {
            public readonly Dictionary<string, int> counts = [];

            protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
            {
                // Allocation ticks are verbose events, so a lower level would deliver none of
                // them.
                if (source.Name == "Microsoft-Windows-DotNETRuntime")
                    EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }

            protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
            {
                // Matched by prefix because the runtime adds a version suffix to the event's name.
                if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick") || e.Payload is null) return;
                int i = e.PayloadNames!.IndexOf("TypeName");
                string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
                // Events arrive on whichever thread allocated, so several may want to update the
                // table at once.
                lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }

        /// <summary>
        /// The game's frames, each followed by the floor: the physics library alone on the same bodies
        /// and shapes in a world of its own, brought to the game's state and stepped as the game just
        /// stepped. Stops short of the day's timer, so every measured frame is a frame of the day.
        /// </summary>
        public Figures Frames(int frames)
        {
            int left = DayFramesLeft() - FloorWarmFrames;
            if (frames > left) { Console.WriteLine($"round {_round}: {frames} frames would outlast the day; {left} measured"); frames = left; }
            using var floor = new PhysicsFloor(PhysicsWorld.Current);
            bool threads = PhysicsWorld.Current.multiThreaded;
            // The floor's bodies are made awake; a few steps beside the game's let them settle as the game's have.
            for (int i = 0; i < FloorWarmFrames; i++)
            {
                int before = floor.gameSteps;
                Step();
                floor.Sync();
                for (int s = before; s < floor.gameSteps; s++) floor.Step(floor.stepDt, threads);
            }
            var frameMs = new List<double>();
            var floorMs = new List<double>();
            var gameLibMs = new List<double>();
            var floorLibMs = new List<double>();
            var updateMs = new List<double>();
            long alloc = 0;
            int gen0 = GC.CollectionCount(0);
            long awakeGame = 0, awakeFloor = 0;
            int per = Math.Max(1, frames / Chunks);
            double tick = 1000.0 / Stopwatch.Frequency;
            for (int k = 0; k < Chunks; k++)
            {
                long game = 0, lib = 0;
                int steps = 0;
                floor.gameLibraryTicks = 0;
                floor.floorLibraryTicks = 0;
                floor.gameSteps = 0;
                _clock.ticks = 0;
                for (int i = 0; i < per; i++)
                {
                    MoveHero();
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    _host.Step(1);
                    game += Stopwatch.GetTimestamp() - t0;
                    alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                    int stepped = floor.gameSteps - steps;
                    steps = floor.gameSteps;
                    floor.Sync();
                    long t1 = Stopwatch.GetTimestamp();
                    for (int s = 0; s < stepped; s++) floor.Step(floor.stepDt, threads);
                    lib += Stopwatch.GetTimestamp() - t1;
                    awakeGame += PhysicsWorld.Current.activeBodyCount;
                    awakeFloor += floor.awakeCount;
                }
                frameMs.Add(game * tick / per);
                floorMs.Add(lib * tick / per);
                gameLibMs.Add(floor.gameLibraryTicks * tick / per);
                floorLibMs.Add(floor.floorLibraryTicks * tick / per);
                updateMs.Add(_clock.ticks * tick / per);
            }
            int n = per * Chunks;
            int collections = GC.CollectionCount(0) - gen0;
            double frame = Median(frameMs), fl = Median(floorMs), inGame = Median(gameLibMs), inFloor = Median(floorLibMs), upd = Median(updateMs);
            int components = CountComponents();
            int tiles = _layout.Tiles.Count;
            Console.WriteLine($"round {_round}: {tiles} tiles, components {components}, bodies {PhysicsWorld.Current.bodyCount} in the game's world, {floor.bodyCount} in the floor's (awake a frame: {awakeGame / (double)n:F1} in the game, {awakeFloor / (double)n:F1} in the floor)");
            var (shapes, triggers, plain) = floor.ShapeCounts();
            Console.WriteLine($"round {_round}: the floor's shapes {shapes}, {triggers} of them trigger volumes, {plain} from no collider");
            Console.WriteLine($"P1 round {_round}: frame {frame:F3} ms, Start() and Update() {upd:F3} ms, fair physics floor {fl:F3} ms a frame");
            Console.WriteLine($"÷ floor: {frame / fl:F2}");
            Console.WriteLine($"library step (its start to its end event): {inGame:F3} ms inside the game, {inFloor:F3} ms in the floor = {inGame / inFloor:F2} x");
            Console.WriteLine($"real time: {FrameTime * 1000 / frame:F0} ×");
            Console.WriteLine($"bytes a frame: {alloc / (double)n:F0}");
            Console.WriteLine($"alloc round {_round}: {collections} gen-0 collections in {n} frames (the floor's own work counted in)");
            return new Figures(tiles, components, PhysicsWorld.Current.bodyCount, awakeGame / (double)n, frame, fl, upd);
        }

        /// <summary>Frames until the day's timer runs out, less a second.</summary>
        private int DayFramesLeft()
        {
            int seconds = AppState.roundConfig?.roundTime ?? 0;
            if (seconds <= 0) return int.MaxValue;
            float used = (WarmFrames + 5) * FrameTime;
            return Math.Max(Chunks, (int)((seconds - used - 1f) / FrameTime));
        }

        /// <summary>
        /// Walks the whole scene tree with its own stack and counts components whether or not they
        /// are active.
        /// </summary>
        private static int CountComponents()
        {
            int n = 0;
            var stack = new Stack<SceneObject>();
            foreach (var r in Scenes.roots) stack.Push(r);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                n += o.components.Count;
                foreach (var ch in o.children) stack.Push(ch);
            }
            return n;
        }

        /// <summary>
        /// A component type with a new per-frame distance test must be added here to enter the P2
        /// figure. Subclasses are matched too.
        /// </summary>
        private static readonly Type[] ActivationTypes =
            [typeof(StaticBlockActivation), typeof(StaticObjectCollidersActivation), typeof(RoadCollidersActivation), typeof(AudioDistance), typeof(Car)];

        public void Activation(int frames)
        {
            // Every proximity test of the city, called the way the host calls it, before the frame that would.
            var update = typeof(Component).GetMethod("CallUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
            // Binding the method once to a delegate that takes the component as its argument
            // avoids the cost of a reflective call inside the timed loop.
            var call = (Action<Component>)Delegate.CreateDelegate(typeof(Action<Component>), update);
            // Collected once, before timing: components created later are not tested, and those
            // destroyed or switched off meanwhile are skipped in the loop.
            var tests = new List<Component>();
            foreach (var t in ActivationTypes)
                foreach (var c in FindAll(t)) tests.Add(c);
            var chunkMs = new List<double>();
            int per = Math.Max(1, frames / Chunks);
            for (int k = 0; k < Chunks; k++)
            {
                double ms = 0;
                for (int i = 0; i < per; i++)
                {
                    MoveHero();
                    // Only the tests are timed. The hero has already moved, so any switching his
                    // new position causes falls within the measurement, while the host's frame
                    // stays outside it.
                    var sw = Stopwatch.StartNew();
                    foreach (var c in tests)
                        if (!c.isDestroyed && c.isActiveAndEnabled) call(c);
                    ms += sw.Elapsed.TotalMilliseconds;
                    _host.Step(1);
                }
                chunkMs.Add(ms / per);
            }
            double testMs = Median(chunkMs);
            Console.WriteLine($"P2 round {_round}: {tests.Count} proximity tests, {testMs:F3} ms a frame = {testMs / 16.7 * 100:F2} % of a 16.7 ms frame");

            // A traffic car (and a walker) switched off against one switched on: the frame with all of
            // them on, all off and none at all; the differences divided by their number.
            Compare("traffic car", Scenes.FindAll<Car>(true).Where(c => c.IsComputer).ToList(), (c, on) => c.Activate(on), frames);
            // Compare destroys what it measured, so the walkers are timed in a city already
            // without its computer cars.
            Compare("walker", Scenes.FindAll<Character>(true).ToList(), (c, on) => c.Activate(on), frames);
        }

        private void Compare<T>(string what, List<T> all, Action<T, bool> activate, int frames) where T : Component
        {
            if (all.Count == 0) { Console.WriteLine($"P2 round {_round}: no {what}s in this round"); return; }
            Interleaved(what, all, activate, frames);
            double Held(bool active)
            {
                // Their own proximity test is held off, and its verdict given in its place every
                // frame, as the test itself would: a switched-off body that something wakes is sent
                // back to sleep (left awake without its collider, it would fall out of the world).
                foreach (var c in all) { c.enabled = false; activate(c, active); }
                _host.Step(3);
                return FrameMs(frames, () => { foreach (var c in all) activate(c, active); });
            }
            double on = Held(true), off = Held(false);
            foreach (var c in all) SceneObject.Destroy(c.sceneObject);
            _host.Step(2);
            double none = FrameMs(frames, () => { });
            double perOn = (on - none) / all.Count * 1000, perOff = (off - none) / all.Count * 1000;
            Console.WriteLine($"P2 round {_round}: {all.Count} {what}s, one state after the other; frame all on {on:F3} ms, all off {off:F3} ms, none {none:F3} ms; one on {perOn:F2} us, off {perOff:F2} us = {perOff / perOn * 100:F1} % of on");
        }

        /// <summary>
        /// The same three states (all on, all off, all taken out of the scene) in turns, chunk by
        /// chunk, each off and out chunk beside the on chunk of its round: the day's own drift
        /// (traffic settling, bodies falling asleep while the hero stands) falls on every state alike
        /// instead of on the one measured last.
        /// </summary>
        private void Interleaved<T>(string what, List<T> all, Action<T, bool> activate, int frames) where T : Component
        {
            const int Rounds = 15, Settle = 150;
            int per = Math.Max(5, frames / Chunks);
            var on = new List<double>(); var off = new List<double>(); var gone = new List<double>();
            var awakeOff = new List<int>();
            void Set(int state)
            {
                foreach (var c in all)
                {
                    c.enabled = false;
                    if (c.sceneObject.activeSelf != (state != 2)) c.sceneObject.SetActive(state != 2);
                    // Switched off the way the day does it, from on: a body put back into the scene is
                    // made on the next step, and one sent to sleep before it has colliders would fall.
                    if (state != 2) activate(c, true);
                }
                if (state == 1)
                {
                    _host.Step(3);
                    foreach (var c in all) activate(c, false);
                }
                for (int i = 0; i < Settle; i++) Frame(state);
                if (state == 1) awakeOff.Add(all.Count(c => c.GetComponent<Rigidbody>() is { } rb && !rb.IsSleeping()));
            }
            // The verdict of the held-off proximity test, every frame, as in the other comparison.
            void Frame(int state)
            {
                if (state != 2) foreach (var c in all) activate(c, state == 0);
                _host.Step(1);
            }
            double Chunk(int state)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < per; i++) Frame(state);
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / per;
            }
            for (int r = 0; r < Rounds; r++)
            {
                // The order turns each round, so no state always follows the same one.
                for (int i = 0; i < 3; i++)
                {
                    int state = (r + i) % 3;
                    Set(state);
                    (state == 0 ? on : state == 1 ? off : gone).Add(Chunk(state));
                }
            }
            Set(0);
            var perOn = on.Zip(gone, (a, b) => (a - b) / all.Count * 1000).ToList();
            var perOff = off.Zip(gone, (a, b) => (a - b) / all.Count * 1000).ToList();
            double mOn = Median(perOn), mOff = Median(perOff);
            Console.WriteLine($"P2 round {_round}: {all.Count} {what}s, states in turns ({Rounds} rounds of {per} frames); frame all on {Median(on):F3} ms, all off {Median(off):F3} ms, out of the scene {Median(gone):F3} ms; one on {mOn:F2} us, off {mOff:F2} us = {mOff / mOn * 100:F1} % of on; bodies awake when switched off: {string.Join(" ", awakeOff)}");
        }

        /// <summary>
        /// Median time of a host frame with the hero standing still, so the tour's switching does
        /// not blur the comparison. Whatever before does is timed too.
        /// </summary>
        private double FrameMs(int frames, Action before)
        {
            var chunk = new List<double>();
            int per = Math.Max(1, frames / Chunks);
            for (int k = 0; k < Chunks; k++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < per; i++) { before(); _host.Step(1); }
                chunk.Add(sw.Elapsed.TotalMilliseconds / per);
            }
            return Median(chunk);
        }

        /// <summary>
        /// Walks the tree lazily, inactive objects included. Its caller copies all results out
        /// before running any test, so the tests cannot change the scene in mid-walk.
        /// </summary>
        private static IEnumerable<Component> FindAll(Type t)
        {
            var stack = new Stack<SceneObject>();
            foreach (var r in Scenes.roots) stack.Push(r);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                foreach (var c in o.components) if (t.IsInstanceOfType(c)) yield return c;
                foreach (var ch in o.children) stack.Push(ch);
            }
        }

        public void Dispose()
        {
            // The host goes first, as its configuration and data folder is deleted below. A folder
            // that cannot be deleted for an I/O error is left behind without failing the run.
            _host.Dispose();
            AppState.roundConfig = null;
            try { Directory.Delete(_folder, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// Times each frame's first-frame and frame steps of the components: from the end of the frame's
/// last physics step (the last system there) to the start of the after-frame systems (the first there).
/// </summary>
internal sealed class UpdateClock : IEngineSystem
{
    private long _mark;
    /// <summary>Ticks spent in the components' Start() and Update() since last reset.</summary>
    public long ticks;

    public UpdateClock() => after = new After(this);

    public int order => int.MaxValue;

    /// <summary>The half that closes the measure, first of the systems after the frame steps.</summary>
    public IEngineSystem after { get; }

    void IEngineSystem.OnFrameStart() => _mark = System.Diagnostics.Stopwatch.GetTimestamp();

    void IEngineSystem.OnFixedStep(float dt) => _mark = System.Diagnostics.Stopwatch.GetTimestamp();

    private sealed class After(UpdateClock clock) : IEngineSystem
    {
        public int order => int.MinValue;

        void IEngineSystem.OnAfterUpdate() => clock.ticks += System.Diagnostics.Stopwatch.GetTimestamp() - clock._mark;
    }
}
