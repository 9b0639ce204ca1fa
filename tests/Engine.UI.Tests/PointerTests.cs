using Hlidka.Engine.InputSystem;
using System.Numerics;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.UI.Tests;

public class PointerTests
{
    /// <summary>Records the pointer events it receives, like a touch surface of the on-screen joystick.</summary>
    private sealed class Surface : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> events = [];
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.position.X},{e.position.Y}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.position.X},{e.position.Y}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.position.X},{e.position.Y}");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
    }

    private sealed class Scene
    {
        public Surface back = null!, front = null!, overlay = null!;
        public Image frontImage = null!;
        public CanvasGroup group = null!;

        public void Build()
        {
            var c = UiHost.Canvas();
            back = UiHost.Ui<Image>(c, "Back", Vector2.Zero, new Vector2(800, 800)).AddComponent<Surface>();
            // The front surface is a parent whose child image takes the hits, as a button's label would.
            var frontObj = new SceneObject("Front", c);
            frontObj.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
            front = frontObj.AddComponent<Surface>();
            frontImage = UiHost.Ui<Image>(frontObj, "Skin", Vector2.Zero, new Vector2(200, 200));
            group = frontObj.AddComponent<CanvasGroup>();

            var top = UiHost.Canvas("Top", sortOrder: 10);
            overlay = UiHost.Ui<Image>(top, "Corner", new Vector2(700, 0), new Vector2(100, 100)).AddComponent<Surface>();
        }
    }

    [Fact]
    public void Events_reach_the_topmost_hit_target_and_go_through_what_does_not_block()
    {
        using var t = new UiHost();
        var s = new Scene();
        t.Run(s.Build);

        t.Click(new Vector2(960, 540));
        Assert.Equal(["down 960,540", "up 960,540", "click"], s.front.events);
        Assert.Empty(s.back.events);

        s.frontImage.raycastTarget = false;
        t.Click(new Vector2(960, 540));
        Assert.Equal(3, s.front.events.Count);
        Assert.Equal(["down 960,540", "up 960,540", "click"], s.back.events);

        s.frontImage.raycastTarget = true;
        s.group.blocksRaycasts = false;
        t.Click(new Vector2(961, 540));
        Assert.Equal(3, s.front.events.Count);
        Assert.Equal(6, s.back.events.Count);

        // A canvas of higher sort order is above; an inactive object is not there at all.
        t.Click(new Vector2(1660, 540));
        Assert.Equal(["down 1660,540", "up 1660,540", "click"], s.overlay.events);
        s.overlay.sceneObject.SetActive(false);
        t.Click(new Vector2(1660, 540));
        Assert.Equal(3, s.overlay.events.Count);
        Assert.Equal(6, s.back.events.Count);
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_arrive_in_their_order()
    {
        using var t = new UiHost();
        var s = new Scene();
        t.Run(s.Build);
        void At(Vector2 ui) => t.backend.MoveMouse(new Vector2(ui.X, t.backend.screenHeight - ui.Y));

        // A tap: down and up between two frames, the held state never changes; it is a click all the same.
        At(new Vector2(960, 540));
        t.backend.Tap(0);
        bool down = false, up = false;
        t.host.Step();
        Assert.Equal(["down 960,540", "up 960,540", "click"], s.front.events);

        // The game's own reading of the buttons sees the tap too, and a key tapped the same way.
        At(new Vector2(700, 300));
        t.backend.Tap(0);
        t.backend.TapKey(KeyCode.Space);
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        probe.onUpdate = () => { down = Input.GetMouseButtonDown(0) && Input.GetKeyDown(KeyCode.Space); up = Input.GetMouseButtonUp(0) && Input.GetKeyUp(KeyCode.Space); };
        t.host.Step();
        Assert.True(down && up);
        Assert.Equal(["down 700,300", "up 700,300", "click"], s.back.events);

        // Held, let go and pressed again within one frame: the release (and its click) come before the new press.
        s.front.events.Clear();
        t.Mouse(new Vector2(960, 540), true);
        t.backend.QueueMouse(0, false);
        t.backend.QueueMouse(0, true);
        t.host.Step();
        t.Mouse(new Vector2(960, 540), false);
        Assert.Equal(["down 960,540", "up 960,540", "click", "down 960,540", "up 960,540", "click"], s.front.events);
    }

    private sealed class Probe : Component
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    [Fact]
    public void A_drag_reports_positions_to_the_pressed_object_and_a_release_elsewhere_is_no_click()
    {
        using var t = new UiHost();
        var s = new Scene();
        t.Run(s.Build);
        t.Mouse(new Vector2(950, 540), true);
        t.Mouse(new Vector2(952, 540), true);
        t.Mouse(new Vector2(1300, 700), true);
        t.Mouse(new Vector2(1300, 700), false);
        // Under the drag threshold nothing moves; outside the surface it still receives the drag and the release.
        Assert.Equal(["down 950,540", "drag 1300,700", "up 1300,700"], s.front.events);
        Assert.Empty(s.back.events);
    }

    [Fact]
    public void On_a_phone_two_fingers_operate_two_surfaces_at_once()
    {
        using var t = new UiHost(platform: PlatformKind.Android);
        Surface left = null!, right = null!;
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            left = UiHost.Ui<Image>(c, "Joystick", new Vector2(-660, 0), new Vector2(400, 800)).AddComponent<Surface>();
            right = UiHost.Ui<Image>(c, "Trigger", new Vector2(660, 0), new Vector2(400, 800)).AddComponent<Surface>();
        });
        // The left button is finger 0; the right button adds finger 1 mirrored across the centre line.
        t.backend.MoveMouse(new Vector2(300, 540));
        t.backend.SetMouseButton(0, true);
        t.backend.SetMouseButton(1, true);
        t.host.Step();
        t.backend.MoveMouse(new Vector2(300, 400));
        t.host.Step();
        t.backend.SetMouseButton(1, false);
        t.host.Step();
        Assert.Equal(["down 300,540", "drag 300,680"], left.events);
        Assert.Equal(["down 1620,540", "drag 1620,680", "up 1620,680", "click"], right.events);
    }
}
