/*
 * Checks how fingers and keys become steering directions and a press. TouchInput surfaces take the
 * fingers, TouchController turns the drag into an angle and the angle into directions by the
 * chosen layout, and GameController merges that with the keyboard into the values the tests read
 * as the router's. The angle and layout rules are tested on bare values; the rest runs in Pad, a
 * small headless scene where input set on the backend takes effect as frames are stepped. The
 * tutorial's choice of state and its way out when disabled are checked at the end.
 */
using System.Numerics;
using GameInputController;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

public class TouchControllerTests
{
    [Theory]
    [InlineData(0, 0, -1f)]
    [InlineData(0, 10, 0f)]
    [InlineData(10, 0, 90f)]
    [InlineData(0, -10, 180f)]
    [InlineData(-10, 0, 270f)]
    [InlineData(10, 10, 45f)]
    public void The_angle_grows_clockwise_from_up_and_a_press_without_a_drag_has_none(float dx, float dy, float expected)
    {
        var origin = new Vector2(300, 200);
        // Up is positive y here, so a drag of (10, 0) is a quarter turn clockwise and gives 90.
        // The -1 lies outside the range of real angles and marks a press without a drag.
        Assert.Equal(expected, TouchController.GetAngle(origin, origin + new Vector2(dx, dy)), 3);
    }

    /// <summary>
    /// Each row holds a layout, an angle and the expected horizontal and vertical direction. Cross
    /// has four sectors of 90 degrees around the axes, so 350 is still Up and the borders 45, 135,
    /// 225 and 315 give nothing. Rosette has eight of 45 degrees, where the slanted ones set both
    /// directions: 240 lies between 202.5 and 247.5 and gives Left with Down. Horizontal and
    /// Vertical split the circle in two halves, with None on the dividing line.
    /// </summary>
    public static TheoryData<Handle, float, TouchDirection, TouchDirection> Sectors() => new()
    {
        { Handle.Cross, -1f, TouchDirection.None, TouchDirection.None },
        { Handle.Cross, 0f, TouchDirection.None, TouchDirection.Up },
        { Handle.Vertical, 0f, TouchDirection.None, TouchDirection.Up },
        { Handle.Horizontal, 0f, TouchDirection.None, TouchDirection.None },
        { Handle.Horizontal, 180f, TouchDirection.None, TouchDirection.None },
        { Handle.Horizontal, 200f, TouchDirection.Left, TouchDirection.None },
        { Handle.Vertical, 90f, TouchDirection.None, TouchDirection.None },
        { Handle.Vertical, 270f, TouchDirection.None, TouchDirection.None },
        { Handle.Vertical, 300f, TouchDirection.None, TouchDirection.Up },
        { Handle.Cross, 45f, TouchDirection.None, TouchDirection.None },
        { Handle.Cross, 135f, TouchDirection.None, TouchDirection.None },
        { Handle.Cross, 225f, TouchDirection.None, TouchDirection.None },
        { Handle.Cross, 315f, TouchDirection.None, TouchDirection.None },
        { Handle.Cross, 100f, TouchDirection.Right, TouchDirection.None },
        { Handle.Cross, 350f, TouchDirection.None, TouchDirection.Up },
        { Handle.Rosette, 22.5f, TouchDirection.None, TouchDirection.None },
        { Handle.Rosette, 337.5f, TouchDirection.None, TouchDirection.None },
        { Handle.Rosette, 30f, TouchDirection.Right, TouchDirection.Up },
        { Handle.Rosette, 200f, TouchDirection.None, TouchDirection.Down },
        { Handle.Rosette, 240f, TouchDirection.Left, TouchDirection.Down },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Layouts_map_angles_to_directions_and_sector_edges_to_none(Handle layout, float angle, TouchDirection h, TouchDirection v)
    {
        var c = new TouchController();
        // The controller is made without a scene, so the table from layout to method has to be
        // filled by hand before handleByType is used.
        c.InitHandleMethods();
        c.angle = angle;
        // The layout method takes no arguments: it reads the angle set above and leaves its result
        // in horizontal and vertical.
        c.handleByType[layout]();
        Assert.Equal((h, v), (c.horizontal, c.vertical));
    }

    [Fact]
    public void Direction_images_turn_counterclockwise_from_up()
    {
        // Images turn the opposite way to GetAngle: Right is 90 there and 270 here, and Right with
        // Up is 360 - 45 = 315. Null, not 0, stands for no direction, since 0 would be a real
        // rotation.
        Assert.Null(TouchController.RotationOf(TouchDirection.None, TouchDirection.None));
        Assert.Equal(90f, TouchController.RotationOf(TouchDirection.Left, TouchDirection.None));
        Assert.Equal(270f, TouchController.RotationOf(TouchDirection.Right, TouchDirection.None));
        Assert.Equal(315f, TouchController.RotationOf(TouchDirection.Right, TouchDirection.Up));
        Assert.Equal(180f, TouchController.RotationOf(TouchDirection.None, TouchDirection.Down));
    }

    /// <summary>A router over two surfaces: the joystick on the left half, the trigger on the right half of a 1280 × 720 screen.</summary>
    private sealed class Pad : GameHost
    {
        /// <summary>
        /// Both are filled while the scene is being built, which happens when the constructor
        /// starts the host; they are not usable earlier.
        /// </summary>
        public TouchController touch = null!;
        public GameController router = null!;
        public readonly Sprite neutral, direction, press;

        public Pad(Handle handle = Handle.Cross, Trigger trigger = Trigger.Enabled, PlatformKind platform = PlatformKind.Android)
            : base(platform: platform)
        {
            // The three sprites share one blank texture and differ only as objects, so the tests
            // compare them with Assert.Same.
            var t = new Texture(4, 4);
            neutral = new Sprite(t, 0, 0, 4, 4) { name = "neutral" };
            direction = new Sprite(t, 0, 0, 4, 4) { name = "direction" };
            press = new Sprite(t, 0, 0, 4, 4) { name = "press" };
            host.AddScene("Pad", () =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var o = new SceneObject("Router", canvas);
                o.AddComponent<RectTransform>().Stretch();
                touch = o.AddComponent<TouchController>();
                touch.handle = handle;
                touch.trigger = trigger;
                touch.spriteHandleDefault = neutral;
                touch.spriteHandleDirection = direction;
                touch.spriteTriggerPress = press;
                var surfaces = new SceneObject("Surfaces", o);
                surfaces.AddComponent<RectTransform>().Stretch();
                // The number is the left anchor and each surface is half the width: the joystick
                // spans x 0 to 640 and the trigger 640 to 1280. The tests rely on this when they
                // put fingers at 300 and at 1000.
                foreach (var (name, x) in new[] { ("Joystick", 0f), ("Trigger", 0.5f) })
                {
                    var s = new SceneObject(name, surfaces);
                    var rt = s.AddComponent<RectTransform>();
                    rt.anchorMin = new Vector2(x, 0);
                    rt.anchorMax = new Vector2(x + 0.5f, 1);
                    rt.sizeDelta = Vector2.Zero;
                    // The surface itself is transparent; what the player sees is the image on its
                    // Skin child.
                    s.AddComponent<Image>().color = Color.clear;
                    var skin = new SceneObject("Skin", s);
                    skin.AddComponent<RectTransform>();
                    skin.AddComponent<Image>();
                    s.AddComponent<TouchInput>();
                }
                // The router joins after its children exist, as the scene data builds it.
                router = o.AddComponent<GameController>();
            });
            host.Start("Pad");
            host.Step();
        }

        /// <summary>
        /// Pad does not assign these two surfaces. The controller holds them itself once the scene
        /// has started, also when they are switched off.
        /// </summary>
        public TouchInput Joystick => touch.inputHandle!;
        public TouchInput TriggerSurface => touch.inputTrigger!;

        /// <summary>Fingers at user-interface points (y up), for the next frame.</summary>
        public void Fingers(params (int id, Vector2 ui, TouchPhase phase)[] f)
        {
            // The backend counts y from the top, so a finger at height 300 on a 720 high screen is
            // sent as 420. The list replaces the earlier touches, and a call without arguments
            // therefore means that all fingers are lifted.
            backend.SetTouches(f.Select(x => new TouchPoint(x.id, new Vector2(x.ui.X, backend.screenHeight - x.ui.Y), x.phase)).ToArray());
            host.Step();
        }
    }

    [Fact]
    public void Two_fingers_steer_and_press_in_one_frame_the_images_stay_put_and_a_release_falls_back_at_once()
    {
        using var pad = new Pad();
        var down = new Vector2(300, 300);
        pad.Fingers((1, down, TouchPhase.Began));
        // Fingers has already run one frame; the state is read after one more, so that the
        // surfaces, the controller and the router have all handled the touch.
        pad.host.Step();
        Assert.True(pad.Joystick.active);
        // The finger is down but has not moved, so the joystick is active without a direction and
        // shows the neutral image.
        Assert.Equal((TouchDirection.None, TouchDirection.None), (pad.touch.horizontal, pad.touch.vertical));
        Assert.Same(pad.neutral, pad.Joystick.skin!.sprite);

        // The drag of (120, 5) has an angle of about 87.6 degrees, well inside the Right sector of
        // the Cross layout.
        var moved = down + new Vector2(120, 5);
        pad.Fingers((1, moved, TouchPhase.Moved), (2, new Vector2(1000, 300), TouchPhase.Began));
        pad.host.Step();
        Assert.Equal(TouchDirection.Right, pad.touch.horizontal);
        Assert.Equal(TouchAction.Press, pad.touch.action);
        Assert.Equal(GameController.Direction.Right, pad.router.horizontal);
        Assert.Equal(GameController.Action.Press, pad.router.action);
        Assert.Same(pad.direction, pad.Joystick.skin!.sprite);
        // The image must stay where the finger first went down, not at the moved point; the
        // message describes the failure.
        Assert.True(Vector2.Distance(down, new Vector2(pad.Joystick.skin.transform.position.X, pad.Joystick.skin.transform.position.Y)) < 0.01f, "the image follows the finger");
        Assert.Same(pad.press, pad.TriggerSurface.skin!.sprite);
        Assert.Equal(1000f, pad.TriggerSurface.skin.transform.position.X);

        // Both fingers lift: nothing is held from the next step on.
        pad.Fingers();
        pad.host.Step();
        Assert.Equal((TouchDirection.None, TouchDirection.None, TouchAction.Release), (pad.touch.horizontal, pad.touch.vertical, pad.touch.action));
        // On release the images are hidden by switching their objects off, not by changing the
        // sprite.
        Assert.False(pad.Joystick.skin.sceneObject.activeSelf);
        Assert.False(pad.TriggerSurface.skin.sceneObject.activeSelf);
    }

    [Fact]
    public void Disabled_surfaces_take_no_finger()
    {
        using var pad = new Pad(Handle.Disabled, Trigger.Disabled);
        Assert.False(pad.Joystick.sceneObject.activeSelf);
        Assert.False(pad.TriggerSurface.sceneObject.activeSelf);
        // The same drag of 120 to the right and the same trigger press as in the two-finger test,
        // where they gave Right and Press. Here they must change nothing.
        pad.Fingers((1, new Vector2(300, 300), TouchPhase.Began), (2, new Vector2(1000, 300), TouchPhase.Began));
        pad.Fingers((1, new Vector2(420, 300), TouchPhase.Moved), (2, new Vector2(1000, 300), TouchPhase.Stationary));
        pad.host.Step();
        Assert.Equal((TouchDirection.None, TouchDirection.None, TouchAction.Release), (pad.touch.horizontal, pad.touch.vertical, pad.touch.action));
    }

    [Fact]
    public void The_key_table_left_over_right_up_over_down_and_space_only_as_it_goes_down()
    {
        using var pad = new Pad(platform: PlatformKind.Desktop);
        var b = pad.backend;
        // All five keys go down together and are not let go for the rest of the test, so every
        // later change comes from the passing frames or from the router's switches.
        b.Press(KeyCode.LeftArrow); b.Press(KeyCode.RightArrow); b.Press(KeyCode.UpArrow); b.Press(KeyCode.DownArrow); b.Press(KeyCode.Space);
        pad.host.Step();
        Assert.Equal((GameController.Direction.Left, GameController.Direction.Up, GameController.Action.Press), (pad.router.horizontal, pad.router.vertical, pad.router.action));
        // Space is still down, but only the frame in which it went down counts as a press.
        pad.host.Step();
        Assert.Equal(GameController.Action.Release, pad.router.action);
        // No key changes here: turning on spaceAndUp is what brings the press back while the keys
        // are held.
        pad.router.spaceAndUp = true;
        pad.host.Step();
        Assert.Equal(GameController.Action.Press, pad.router.action);

        // An inactive router must clear its values and not freeze the last ones, or the car would
        // keep steering with the keys still down.
        pad.router.active = false;
        pad.host.Step();
        Assert.Equal((GameController.Direction.None, GameController.Direction.None, GameController.Action.Release), (pad.router.horizontal, pad.router.vertical, pad.router.action));
    }

    [Fact]
    public void Keyboard_and_joystick_combine_with_left_first()
    {
        using var pad = new Pad();
        pad.backend.Press(KeyCode.RightArrow);
        pad.Fingers((1, new Vector2(300, 300), TouchPhase.Began));
        // The drag of (-120, 5) points to about 272.4 degrees, which is Left, against the right
        // arrow that is still held.
        pad.Fingers((1, new Vector2(180, 305), TouchPhase.Moved));
        pad.host.Step();
        // The controller's own value is checked first, to show that the conflict is settled in the
        // router.
        Assert.Equal(TouchDirection.Left, pad.touch.horizontal);
        Assert.Equal(GameController.Direction.Left, pad.router.horizontal);
    }

    [Fact]
    public void A_web_page_hides_the_joystick_surfaces()
    {
        using var pad = new Pad(platform: PlatformKind.WebPage);
        // Child 0 is the Surfaces object, the parent of both halves, so switching it off hides the
        // two together. The router sits on the object above it and goes on reading the keys.
        Assert.False(pad.touch.sceneObject.GetChild(0).activeSelf);
        pad.backend.Press(KeyCode.DownArrow);
        pad.host.Step();
        Assert.Equal(GameController.Direction.Down, pad.router.vertical);
    }

    [Fact]
    public void A_disabled_tutorial_finishes_in_the_same_call()
    {
        using var pad = new Pad(platform: PlatformKind.Desktop);
        // Switched off first, so that finding it active afterwards proves that PlayScene gave the
        // control back.
        pad.router.active = false;
        var o = new SceneObject("How To");
        var howTo = o.AddComponent<HowTo>();
        howTo.scene = HowTo.Scene.Disabled;
        // No frame is stepped after this call: the router must be on and the tutorial's object
        // destroyed by the time it returns.
        howTo.PlayScene(mobile: true);
        Assert.True(pad.router.active);
        Assert.True(o.isDestroyed);
    }

    /// <summary>
    /// The name is built from the kind of control, Touch on a mobile build and Keyboard otherwise,
    /// followed by the scene; the four rows are all the combinations of these two scenes.
    /// </summary>
    [Theory]
    [InlineData(HowTo.Scene.Overland, true, "TouchOverland")]
    [InlineData(HowTo.Scene.Overland, false, "KeyboardOverland")]
    [InlineData(HowTo.Scene.Water, true, "TouchWater")]
    [InlineData(HowTo.Scene.Water, false, "KeyboardWater")]
    public void The_tutorial_state_follows_scene_and_build(HowTo.Scene scene, bool mobile, string state) =>
        Assert.Equal(state, HowTo.StateFor(scene, mobile));
}
