/*
 * Starts one headless game day, warms it up and runs the measurement named by the first argument,
 * printing its figures to the console. Run reads the arguments and creates a Day, whose
 * constructor loads the gameplay scene, makes the hero kinematic and steps through the warm-up.
 * The chosen mode then continues on that same running day. Timed modes split their frames into
 * equal chunks and report the median chunk. Disposing the Day ends the host and clears the round
 * configuration, which is global state.
 */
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
    /// <summary>
    /// Shared by the host, the hero's tour and the bare physics steps, so a frame means the same 20
    /// ms of game time in each.
    /// </summary>
    private const float FrameTime = 0.02f;
    /// <summary>
    /// At 0.02 s a frame this is 60 s of game time, and 720 units of the hero's tour, before
    /// anything is measured.
    /// </summary>
    private const int WarmFrames = 3000;
    /// <summary>
    /// An odd number, so the median is a real middle chunk: index 4 of 9.
    /// </summary>
    private const int Chunks = 9;
    private const float TourSpeed = 12f;

    /// <summary>
    /// Needs at least the mode in args. Round defaults to 0 and frames to 3000; "draws" ignores the
    /// frame count. Returns 0 after a run and 2 for an unknown mode.
    /// </summary>
    public static int Run(string[] args)
    {
        string mode = args[0];
        int round = args.Length > 1 ? int.Parse(args[1]) : 0;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 3000;
        using var day = new Day(round);
        switch (mode)
        {
            case "day": day.Frames(frames); break;
            case "activation": day.Activation(frames); break;
            case "draws": day.Draws(); break;
            case "allocs": day.Allocations(frames); break;
            default: Console.Error.WriteLine("modes: day R [frames], activation R [frames]"); return 2;
        }
        return 0;
    }

    private sealed class Day : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-day-bench-").FullName;
        private readonly Host _host;
        private readonly CityLayout _layout;
        private readonly int _round;
        private Rigidbody? _heroBody;
        /// <summary>
        /// Distance covered along the loop so far. It carries on from the warm-up into the
        /// measurement, so the hero does not jump back when timing starts.
        /// </summary>
        private float _tour;

        public Day(int round)
        {
            _round = round;
            _layout = CityLoader.LoadDefault(out var error) ?? throw new InvalidOperationException(error?.ToString());
            _host = new Host(new HeadlessBackend(1280, 720), new HostOptions { frameTime = FrameTime, configFolder = _folder, dataFolder = _folder, consoleLog = false, logToFile = false, seed = 5 });
            _host.AddSystem(new RenderSystem());
            GameScenes.Register(_host);
            // Round 0 runs without a round configuration. Other numbers index the library and are
            // capped at its last entry: with 10 configurations, 12 gives index 9.
            if (round == 0) AppState.roundConfig = null;
            else
            {
                var lib = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out var e) ?? throw new InvalidOperationException(e);
                AppState.roundConfig = lib.configs[Math.Min(round, lib.configs.Length - 1)];
            }
            _host.Start(GameScenes.Gameplay);
            _host.Step(5);
            var hero = Round.Instance!.hero!;
            _heroBody = hero.GetComponent<Rigidbody>();
            // The tour writes the hero's position directly, so the body must not also be driven by
            // forces and collisions.
            if (_heroBody is not null) _heroBody.isKinematic = true;
            for (int i = 0; i < WarmFrames; i++) Step();
        }

        /// <summary>The hero glides round a loop through the middle of the city, so blocks, colliders and cars switch.</summary>
        private void MoveHero()
        {
            var hero = Round.Instance?.hero;
            if (hero is null || hero.isDestroyed) return;
            _tour += TourSpeed * FrameTime;
            var min = _layout.BoundsMin; var max = _layout.BoundsMax;
            var c = (min + max) / 2;
            // The loop is an ellipse reaching 35 % of the city's size to each side of its centre:
            // a city of 400 by 200 gives radii of 140 and 70.
            float rx = (max.X - min.X) * 0.35f, rz = (max.Z - min.Z) * 0.35f;
            // An approximation, exact only for a circle. For radii 140 and 70 it gives about 660
            // units, so a lap takes about 2750 frames of 0.24 units. The angle grows evenly, so
            // the true speed varies round the loop and 12 is roughly its average.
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

        public void Frames(int frames)
        {
            var chunkMs = new List<double>();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            long totalStart = GC.GetTotalAllocatedBytes(true);
            int gen0 = GC.CollectionCount(0);
            // Division drops the remainder: 3000 frames make 9 chunks of 333, so 2997 are run.
            // Averages therefore divide by n below, not by the requested count.
            int per = Math.Max(1, frames / Chunks);
            for (int k = 0; k < Chunks; k++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < per; i++) Step();
                chunkMs.Add(sw.Elapsed.TotalMilliseconds / per);
            }
            int n = per * Chunks;
            // The counters are read before the physics floor runs, so its allocations are not
            // charged to the game.
            double mainAlloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)n;
            double allAlloc = (GC.GetTotalAllocatedBytes(true) - totalStart) / (double)n;
            int collections = GC.CollectionCount(0) - gen0;
            double frameMs = Median(chunkMs);

            // This steps the game's own physics world further, so it has to follow the game's
            // timing. The body counts printed below are those after these extra steps.
            double floorMs = JitterFloor(n);
            int components = CountComponents();
            Console.WriteLine($"round {_round}: components {components}, bodies {PhysicsWorld.Current.bodyCount} ({PhysicsWorld.Current.activeBodyCount} awake)");
            Console.WriteLine($"P1 round {_round}: frame {frameMs:F3} ms, physics floor {floorMs:F3} ms a step, ratio {frameMs / floorMs:F1} x, real time {FrameTime * 1000 / frameMs:F0} x");
            Console.WriteLine($"alloc round {_round}: {mainAlloc:F0} B a frame on the main thread, {allAlloc:F0} B on all threads, {collections} gen-0 collections in {n} frames");
        }

        /// <summary>The same bodies and colliders, stepped by the physics library with nothing of ours round it.</summary>
        private static double JitterFloor(int steps)
        {
            // The property is not public and is found by name, so renaming it breaks this only at
            // run time.
            var prop = typeof(PhysicsWorld).GetProperty("jitter", BindingFlags.Instance | BindingFlags.NonPublic)!;
            dynamic jw = prop.GetValue(PhysicsWorld.Current)!;
            var chunk = new List<double>();
            int per = Math.Max(1, steps / Chunks);
            for (int k = 0; k < Chunks; k++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < per; i++) jw.Step(FrameTime, false);
                chunk.Add(sw.Elapsed.TotalMilliseconds / per);
            }
            return Median(chunk);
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

        /// <summary>
        /// Takes the cost of one object from whole-frame differences. With 20 cars and frames of 5
        /// ms on, 3.2 ms off and 3 ms without them, one costs 100 us on and 10 us off, or 10 %. The
        /// objects are gone afterwards.
        /// </summary>
        private void Compare<T>(string what, List<T> all, Action<T, bool> activate, int frames) where T : Component
        {
            if (all.Count == 0) { Console.WriteLine($"P2 round {_round}: no {what}s in this round"); return; }
            double Held(bool active)
            {
                // Their own proximity test is held off, so the state stays as set.
                foreach (var c in all) { c.enabled = false; activate(c, active); }
                _host.Step(3);
                return FrameMs(frames, () => { });
            }
            double on = Held(true), off = Held(false);
            foreach (var c in all) SceneObject.Destroy(c.sceneObject);
            _host.Step(2);
            double none = FrameMs(frames, () => { });
            double perOn = (on - none) / all.Count * 1000, perOff = (off - none) / all.Count * 1000;
            Console.WriteLine($"P2 round {_round}: {all.Count} {what}s; frame all on {on:F3} ms, all off {off:F3} ms, none {none:F3} ms; one on {perOn:F2} us, off {perOff:F2} us = {perOff / perOn * 100:F1} % of on");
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
