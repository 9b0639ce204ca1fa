/*
 * Drives the engine's UI controls with simulated keys, mouse and typed text, then checks what got
 * selected, clicked, typed and drawn. Tests build their scene inside UiHost.Run, most of them from
 * the shared Form, whose screen positions the pointer tests rely on. Input queued on the backend
 * takes effect only at the next host.Step, while the host's own Tap, Click and Mouse are checked
 * straight after the call. Results are read from the controls, from UiSystem.current and from the
 * draw commands in UiFrame.current, both of which belong to the host the test has just made.
 */
using System.Numerics;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine.UI.Tests;

public class ControlTests
{
    /// <summary>A sign-in form: two fields above a button, each with a text child and a placeholder.</summary>
    private sealed class Form
    {
        /// <summary>
        /// These references stay null until Build has run, so a test must hand Build to the host
        /// before it reads any of them.
        /// </summary>
        public InputField user = null!, password = null!;
        public Button login = null!;
        public Text placeholder = null!;
        public int clicks;
        /// <summary>
        /// Only the user field writes here, so an entry about the password never appears and the
        /// last entries can be checked by position.
        /// </summary>
        public readonly List<string> log = [];

        public void Build()
        {
            // The canvas origin is the middle of a 1920 × 1080 screen with y up, so the centres
            // land at (960, 740) for the user, (960, 640) for the password and (960, 540) for the
            // button. Tests click these numbers directly; moving a control here breaks them.
            var c = UiHost.Canvas();
            user = Field(c, "User", new Vector2(0, 200));
            password = Field(c, "Password", new Vector2(0, 100));
            password.contentType = InputContentType.Password;
            login = UiHost.Ui<Button>(c, "Login", new Vector2(0, 0), new Vector2(300, 60));
            login.AddComponent<Image>();
            login.onClick.AddListener(() => clicks++);
            placeholder = (Text)user.placeholder!;
            user.onValueChanged.AddListener(v => log.Add("changed " + v));
            user.onEndEdit.AddListener(v => log.Add("end " + v));
            user.onSubmit.AddListener(v => log.Add("submit " + v));
        }

        private static InputField Field(SceneObject c, string name, Vector2 pos)
        {
            // The background image and the input field share one object, and the two texts are its
            // children.
            var bg = UiHost.Ui<Image>(c, name, pos, new Vector2(400, 60));
            var field = bg.AddComponent<InputField>();
            var text = UiHost.Ui<Text>(bg.sceneObject, "Text", Vector2.Zero, new Vector2(380, 50));
            text.fontSize = 20;
            var ph = UiHost.Ui<Text>(bg.sceneObject, "Placeholder", Vector2.Zero, new Vector2(380, 50));
            // Both fields get this same placeholder, so finding it among the draw commands does
            // not tell which field drew it.
            ph.text = "Jméno";
            field.textComponent = text;
            field.placeholder = ph;
            return field;
        }
    }

    [Fact]
    public void Up_down_and_tab_follow_position_and_explicit_links()
    {
        using var t = new UiHost();
        var f = new Form();
        t.Run(f.Build);
        var ui = UiSystem.current;
        ui.tabNavigation = true;

        // With nothing selected and no firstSelected set, Tab has nowhere to start and selects
        // nothing.
        t.Tap(KeyCode.Tab);
        Assert.Null(ui.selected);

        f.user.Select();
        t.Tap(KeyCode.DownArrow);
        Assert.Same(f.password, ui.selected);
        t.Tap(KeyCode.Tab);
        Assert.Same(f.login, ui.selected);
        // The button is the lowest control and its navigation does not wrap, so a further Tab
        // stays on it.
        t.Tap(KeyCode.Tab);
        Assert.Same(f.login, ui.selected);

        t.backend.Press(KeyCode.LeftShift);
        t.Tap(KeyCode.Tab);
        Assert.Same(f.password, ui.selected);
        Assert.True(f.password.isFocused);
        // Shift has to be let go before the next Tab, which would otherwise go up instead of down.
        t.backend.Release(KeyCode.LeftShift);

        // Explicit links win over position; a link to a control that does not respond goes nowhere.
        f.password.navigation = FocusNavigation.Explicit(up: f.login, down: f.user);
        // By position the next control down from the password is the button; reaching the user
        // field proves that the explicit link was used.
        t.Tap(KeyCode.Tab);
        Assert.Same(f.user, ui.selected);
        f.user.navigation = FocusNavigation.Explicit(up: null, down: f.login);
        f.login.interactable = false;
        // The password lies below the user field and does respond, yet focus stays put: a dead
        // explicit link does not fall back to position.
        t.Tap(KeyCode.Tab);
        Assert.Same(f.user, ui.selected);

        f.login.interactable = true;
        f.login.Select();
        t.Tap(KeyCode.Return);
        t.Tap(KeyCode.Space);
        // Return and Space each press the selected button once.
        Assert.Equal(2, f.clicks);
    }

    [Fact]
    public void Keys_start_on_the_first_control_skip_what_is_covered_and_a_ring_shows_the_focus()
    {
        using var t = new UiHost();
        var f = new Form();
        Image backdrop = null!;
        Button close = null!;
        Text label = null!;
        t.Run(() =>
        {
            f.Build();
            label = UiHost.Ui<Text>(f.login.sceneObject, "Label", Vector2.Zero, new Vector2(280, 50));
            label.text = "Přihlásit";
            // The backdrop covers the whole screen from a canvas sorted above the form. The close
            // button is added after it on the same canvas, so it stays reachable while the form is
            // covered.
            var top = UiHost.Canvas("Overlay", sortOrder: 10);
            backdrop = UiHost.Ui<Image>(top, "Backdrop", Vector2.Zero, new Vector2(1920, 1080));
            backdrop.sceneObject.SetActive(false);
            close = UiHost.Ui<Button>(top, "Close", new Vector2(0, -300), new Vector2(200, 60));
            close.AddComponent<Image>();
        });
        var ui = UiSystem.current;
        Assert.Null(ui.selected);
        t.Tap(KeyCode.Return);
        Assert.Null(ui.selected);

        // The first arrow only puts the focus on the screen's main control; the ring marks it.
        ui.firstSelected = f.login;
        t.Tap(KeyCode.UpArrow);
        Assert.Same(f.login, ui.selected);
        Assert.Contains(UiFrame.current.commands, c => c.kind == UiDrawKind.Triangles && c.color == ui.focusColor);
        t.Tap(KeyCode.UpArrow);
        Assert.Same(f.password, ui.selected);

        // A control of another canvas is reached; one behind an overlay's backdrop is not.
        backdrop.sceneObject.SetActive(true);
        t.Tap(KeyCode.UpArrow);
        Assert.Same(f.password, ui.selected);
        // The login button is nearer but lies behind the backdrop, so the search goes on down to
        // the close button at y -300.
        t.Tap(KeyCode.DownArrow);
        Assert.Same(close, ui.selected);
        backdrop.sceneObject.SetActive(false);

        // A control that does not respond is passed by and greys its label as well as itself.
        f.login.interactable = false;
        f.password.Select();
        t.Tap(KeyCode.DownArrow);
        Assert.Same(close, ui.selected);
        // Single also demands that the label is drawn exactly once.
        Assert.Equal(ColorBlock.defaults.disabledColor, UiFrame.current.commands.Single(c => c.text == "Přihlásit").color);
        ui.SetSelected(null);
        ui.firstSelected = f.login;
        // The preferred first control is still switched off, so the focus falls to the topmost
        // control of the form instead.
        t.Tap(KeyCode.Tab);
        Assert.Same(f.user, ui.selected);
    }

    [Fact]
    public void Text_typed_in_the_frame_of_a_click_elsewhere_still_goes_into_the_field()
    {
        using var t = new UiHost();
        var f = new Form();
        t.Run(f.Build);
        f.user.Select();
        t.host.Step();
        // A stalled frame brings the last letters and the click on the button together.
        t.backend.Type("Kuba žx\b");
        // The backend counts y from the top of the screen and the UI from the bottom, hence the
        // subtraction; the point is the middle of the login button.
        t.backend.MoveMouse(new Vector2(960, 1080 - 540));
        t.backend.Tap(0);
        t.host.Step();
        Assert.Equal(1, f.clicks);
        Assert.False(f.user.isFocused);
        // The backspace is applied in order with the letters, so it removes only the x. The field
        // must take this text before the click moves the focus away.
        Assert.Equal("Kuba ž", f.user.text);
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_a_password_is_masked_everywhere_it_is_drawn()
    {
        using var t = new UiHost();
        var f = new Form();
        t.Run(f.Build);
        f.user.characterLimit = 6;

        t.Click(new Vector2(960, 740));
        Assert.True(f.user.isFocused);
        t.backend.Type("Kůň");
        t.host.Step();
        Assert.Equal("Kůň", f.user.text);
        Assert.False(f.placeholder.enabled);
        t.Tap(KeyCode.LeftArrow);
        t.Tap(KeyCode.Backspace);
        // The caret went from 3 to 2, and Backspace removed the ů, leaving "Kň" with the caret at
        // 1. The tab and the line break are dropped, and the line break does not submit, so "ab"
        // goes in after the K.
        t.backend.Type("a\tb\n");
        t.host.Step();
        Assert.Equal("Kabň", f.user.text);
        t.Tap(KeyCode.Home);
        t.Tap(KeyCode.Delete);
        // Home and Delete leave "abň". Three more characters reach the limit of 6, so the W is
        // refused.
        t.backend.Type("XYZW");
        t.host.Step();
        Assert.Equal("XYZabň", f.user.text);
        t.Tap(KeyCode.Return);
        Assert.False(f.user.isFocused);
        // Submit is reported before the end of the edit, and both carry the final text.
        Assert.Equal(["submit XYZabň", "end XYZabň"], f.log.TakeLast(2));

        f.password.Select();
        t.backend.Type("tajné1");
        t.host.Step();
        Assert.Equal("tajné1", f.password.text);
        Assert.Equal("******", f.password.displayedText);
        f.password.asteriskChar = '•';
        t.host.Step();
        Assert.Equal("••••••", f.password.displayedText);
        var drawn = UiFrame.current.commands.Where(c => c.kind == UiDrawKind.Text).Select(c => c.text!).ToList();
        Assert.Contains("••••••", drawn);
        Assert.DoesNotContain(drawn, s => s.Contains("tajn"));
        // The text child never receives the real password, nor the mask.
        Assert.Equal("", f.password.textComponent!.text);

        // Clicking outside the fields ends the edit.
        t.Click(new Vector2(100, 100));
        Assert.Null(UiSystem.current.selected);
        Assert.False(f.password.isFocused);
    }

    [Fact]
    public void Clearing_a_field_shows_its_placeholder_in_the_colour_set_for_it()
    {
        using var t = new UiHost();
        var f = new Form();
        t.Run(f.Build);
        f.user.text = "Jana";
        t.host.Step();
        Assert.False(f.placeholder.enabled);
        f.user.text = "";
        f.user.placeholderColor = Color.red;
        t.host.Step();
        Assert.True(f.placeholder.enabled);
        // The colour picks out the user field's placeholder, since the empty password field has
        // one with the same words.
        Assert.Contains(UiFrame.current.commands, c => c.kind == UiDrawKind.Text && c.text == "Jméno" && c.color == Color.red);
    }

    [Fact]
    public void A_simulated_click_starts_editing_a_field_and_presses_a_button_without_taking_the_selection()
    {
        using var t = new UiHost();
        var f = new Form();
        t.Run(f.Build);
        var ui = UiSystem.current;
        ui.SimulateClick(f.user);
        Assert.True(f.user.isFocused);
        Assert.Same(f.user, ui.selected);
        ui.SimulateClick(f.login);
        Assert.Equal(1, f.clicks);
        Assert.Same(f.user, ui.selected);
        ui.SimulateClick(f.password);
        Assert.False(f.user.isFocused);
        // Starting the password's edit ends the user's, which reports an empty value because
        // nothing was typed.
        Assert.Equal("end ", f.log[^1]);
        f.login.interactable = false;
        ui.SimulateClick(f.login);
        ui.ClickAt(new Vector2(960, 540));
        Assert.Equal(1, f.clicks);
        f.login.interactable = true;
        ui.ClickAt(new Vector2(960, 540));
        Assert.Equal(2, f.clicks);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_the_arrow_keys_in_whole_steps()
    {
        using var t = new UiHost();
        Slider s = null!;
        var values = new List<float>();
        t.Run(() =>
        {
            var c = UiHost.Canvas();
            var bg = UiHost.Ui<Image>(c, "Slider", Vector2.Zero, new Vector2(400, 40));
            s = bg.AddComponent<Slider>();
            s.minValue = 0;
            s.maxValue = 10;
            s.wholeNumbers = true;
            var fill = UiHost.Ui<Image>(bg.sceneObject, "Fill", Vector2.Zero, Vector2.Zero).rectTransform;
            s.fillRect = fill;
            s.onValueChanged.AddListener(values.Add);
        });
        // The slider spans x 760 … 1160.
        t.Mouse(new Vector2(880, 540), true);
        // 880 is 120 of the 400 units from the left edge, so 0.3 of the range 0 … 10; likewise
        // 1120 gives 0.9 and so 9.
        Assert.Equal(3f, s.value);
        t.Mouse(new Vector2(1120, 545), true);
        Assert.Equal(9f, s.value);
        t.Mouse(new Vector2(2000, 545), true);
        t.Mouse(new Vector2(2000, 545), false);
        // The pointer is far past the right end, so the value stops at maxValue.
        Assert.Equal(10f, s.value);
        Assert.Equal(new Vector2(1, 1), s.fillRect!.anchorMax);

        s.Select();
        t.Tap(KeyCode.LeftArrow);
        t.Tap(KeyCode.LeftArrow);
        Assert.Equal(8f, s.value);
        // Each change is reported once: the release at 10 adds no second entry, and each arrow key
        // takes one whole step.
        Assert.Equal([3f, 9f, 10f, 9f, 8f], values);
    }

    [Fact]
    public void A_button_looks_its_state_and_a_canvas_group_fades_and_locks_it()
    {
        using var t = new UiHost();
        var f = new Form();
        CanvasGroup group = null!;
        t.Run(() => { f.Build(); group = f.login.AddComponent<CanvasGroup>(); });
        // Finds the button by its first corner: 300 × 60 round (960, 540) starts at (810, 510).
        // Changing the button's size or place in Form makes Single throw.
        Color Look() => UiFrame.current.commands.Single(c => c.points?[0] == new Vector2(810, 510)).color;

        var cb = ColorBlock.defaults;
        Assert.Equal(cb.normalColor, Look());
        t.Mouse(new Vector2(960, 540), false);
        Assert.Equal(cb.highlightedColor, Look());
        t.Mouse(new Vector2(960, 540), true);
        Assert.Equal(cb.pressedColor, Look());
        t.Mouse(new Vector2(960, 540), false);
        Assert.Equal(1, f.clicks);

        group.alpha = 0.5f;
        group.interactable = false;
        t.Click(new Vector2(960, 540));
        Assert.Equal(1, f.clicks);
        // The group's alpha multiplies the disabled colour's own, so 0.25 holds for a default
        // disabled alpha of 0.5. The pointer still rests on the button, but the disabled look wins
        // over the highlight.
        Assert.Equal(cb.disabledColor with { a = 0.25f }, Look());
    }
}
