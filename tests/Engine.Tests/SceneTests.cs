/*
 * Checks scene loading, object destruction and component lookup. Scenes are registered on the host
 * by name, and their order gives the index. Load and Destroy are requests carried out at the end
 * of a frame, so tests step the host before checking the result. Core stands for an object kept
 * across loads, and Probe lets a test run its own code from inside a frame.
 */
using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

public class SceneTests
{
    private sealed class Core : Component
    {
        /// <summary>
        /// Static state outlives a host, so the test resets both fields before it starts.
        /// </summary>
        public static Core? Instance;
        public static int created;

        protected override void Awake()
        {
            created++;
            // The first copy keeps the place. A later one asks for its own object's destruction
            // and returns before it can replace Instance or make itself persistent.
            if (Instance is not null && Instance != this)
            {
                SceneObject.Destroy(sceneObject);
                return;
            }
            Instance = this;
            SceneObject.DontDestroyOnLoad(sceneObject);
        }
    }

    private static void BuildWithCore() => new SceneObject("Core").AddComponent<Core>();

    [Fact]
    public void A_persistent_object_survives_loads_and_a_second_copy_destroys_itself()
    {
        Core.Instance = null;
        Core.created = 0;
        using var t = new TestHost();
        t.host.AddScene("Boot", BuildWithCore);
        t.host.AddScene("Other", () => new SceneObject("Local"));
        t.host.Start(0);
        var first = Core.Instance!;
        // True means the load was accepted; the switch itself happens in the step below.
        Assert.True(Scenes.Load("Other"));
        t.host.Step();
        Assert.Equal("Other", Scenes.activeSceneName);
        Assert.Equal(1, Scenes.activeSceneIndex);
        Assert.False(first.isDestroyed);
        Assert.NotNull(Scenes.Find("Local"));

        Scenes.Load(0);
        t.host.Step();
        // Loading Boot again ran its build action and made a second Core, which then removed
        // itself.
        Assert.Equal(2, Core.created);
        Assert.Same(first, Core.Instance);
        Assert.Single(Scenes.FindAll<Core>());
        // Local was not marked persistent, so it went with its scene.
        Assert.Null(Scenes.Find("Local"));
    }

    [Fact]
    public void Destroy_and_load_wait_for_the_end_of_the_frame()
    {
        using var t = new TestHost();
        Probe.destroyedOnce = false;
        bool seenDuringFrame = false;
        SceneObject? victim = null;
        t.host.AddScene("A", () =>
        {
            victim = new SceneObject("Victim");
            victim.AddComponent<Probe>().onDestroy = () => Probe.destroyedOnce = true;
            new SceneObject("Actor").AddComponent<Probe>().onUpdate = () =>
            {
                // Acts in frame 1 alone, so the destroy and load requests are made once.
                if (Time.frameCount != 1) return;
                SceneObject.Destroy(victim);
                Scenes.Load("B");
                // Still here and still in scene A until the frame ends.
                seenDuringFrame = Scenes.roots.Contains(victim!) && !Probe.destroyedOnce && Scenes.activeSceneName == "A";
            };
        });
        t.host.AddScene("B", () => new SceneObject("InB"));
        t.host.Start(0);
        t.host.Step();
        Assert.True(seenDuringFrame);
        Assert.True(Probe.destroyedOnce);
        Assert.Equal("B", Scenes.activeSceneName);
        Assert.Null(Scenes.Find("Victim"));
        Assert.NotNull(Scenes.Find("InB"));
    }

    [Fact]
    public void Unknown_scene_is_refused_with_an_error_and_nothing_changes()
    {
        using var t = new TestHost();
        t.Run(() => new SceneObject("Stay"), "Only");
        Assert.False(Scenes.Load("Nowhere"));
        // One scene is registered, so index 7 is out of range. A refusal returns false and does
        // not throw.
        Assert.False(Scenes.Load(7));
        t.host.Step();
        Assert.Equal("Only", Scenes.activeSceneName);
        Assert.NotNull(Scenes.Find("Stay"));
        // One logged error for each of the two refused loads.
        Assert.Equal(2, t.Errors.Count());
    }

    [Fact]
    public void Lookups_find_components_on_self_children_parents_and_in_the_scene()
    {
        using var t = new TestHost();
        Probe? inChild = null;
        SceneObject? root = null, leaf = null;
        t.Run(() =>
        {
            root = new SceneObject("Root");
            var mid = new SceneObject("Mid", root);
            leaf = new SceneObject("Leaf", mid);
            inChild = leaf.AddComponent<Probe>();
        });
        Assert.Same(inChild, root!.GetComponentInChildren<Probe>());
        // The path is relative to the object it is called on, with a slash between levels.
        Assert.Same(leaf, root.Find("Mid/Leaf"));
        Assert.Same(inChild, leaf!.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(inChild, Scenes.FindFirst<Probe>());
        // Switching off Mid makes Leaf inactive too, so default lookups skip its component
        // although Leaf itself was not touched.
        root.GetChild(0).SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(inChild, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(Scenes.FindFirst<Probe>());
    }

    internal sealed class Probe : Component
    {
        public static bool destroyedOnce;
        public Action? onUpdate;
        public Action? onDestroy;
        /// <summary>
        /// Both callbacks may be left null, and the probe then does nothing.
        /// </summary>
        protected override void Update() => onUpdate?.Invoke();
        protected override void OnDestroy() => onDestroy?.Invoke();
    }
}
