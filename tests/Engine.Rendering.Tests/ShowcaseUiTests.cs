/*
 * Drives the showcase scene through a headless backend: typed text, keys and mouse changes go in,
 * and the outcome is read from the controls and from the current frame's draw commands. Input is
 * only handed to the backend, so the host has to step before a control shows its effect. Controls
 * are looked up by name, and the points to click come from ShowcaseLayout for the same window
 * size.
 */
using System.Numerics;
using Hlidka.Desktop;
using Hlidka.Showcases;
using Hlidka.Engine.UI;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>The showcase's real controls without a window: masking, pointer and typed input at several window sizes.</summary>
public class ShowcaseUiTests
{
    /// <summary>
    /// Takes the overlay along with the ordinary commands, so a text drawn in either is found. Call
    /// it again after a step to look at the new frame.
    /// </summary>
    private static IEnumerable<UiDrawCommand> Drawn() => UiFrame.current.commands.Concat(UiFrame.current.overlay);

    /// <summary>
    /// Single throws when no component or more than one has the name, so an ambiguous lookup fails
    /// the test.
    /// </summary>
    private static T Named<T>(string name) where T : Component => Scenes.FindAll<T>().Single(c => c.name == name);

    [Fact]
    public void The_password_is_drawn_only_as_its_mask_before_and_after_typing()
    {
        using var t = new TestHost();
        t.Run(Showcase.Build, frames: 3);
        var password = Named<InputField>(ShowcaseUi.PasswordFieldName);
        Assert.Equal(ShowcaseUi.SamplePassword, password.text);

        // Expects a mask as long as the clear text, then slides a window of four characters over
        // it: a text of 8 gives the starts 0 to 4. A text shorter than four gets only the mask and
        // log checks.
        void AssertMasked(string clear)
        {
            var texts = Drawn().Where(c => c.kind == UiDrawKind.Text).Select(c => c.text ?? "").ToList();
            Assert.Contains(new string(ShowcaseUi.MaskChar, clear.Length), texts);
            // Not the whole password, nor any run of four of its characters.
            for (int i = 0; i + 4 <= clear.Length; i++)
                Assert.DoesNotContain(texts, s => s.Contains(clear.Substring(i, 4), StringComparison.Ordinal));
            Assert.DoesNotContain(t.host.logLines, l => l.text.Contains(clear, StringComparison.Ordinal));
        }

        AssertMasked(ShowcaseUi.SamplePassword);
        password.Select();
        t.host.Step();
        t.backend.Type("žluť");
        t.host.Step(2);
        Assert.Equal(ShowcaseUi.SamplePassword + "žluť", password.text);
        // The mask must have grown by the four typed letters, and runs that span the old and new
        // text are searched for too.
        AssertMasked(password.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_click_on_the_name_field_lets_typing_in_and_the_button_greets(int width, int height)
    {
        // At builds the scene in a host of its own and disposes it before returning, so it must
        // come before this test's host is made.
        var layout = ShowcaseLayout.At(width, height);
        // The smaller ratio wins: at 1024 × 768 it is 1024 / 1920 = 0.533, so 69 units become 36.8
        // pixels, while 1280 × 720 gives 46.
        var field = layout.rects[ShowcaseUi.NameFieldName];
        // The canvas fits its 1920 × 1080 layout into the window: the field keeps its share of it.
        Assert.Equal(69f * Math.Min(width / 1920f, height / 1080f), field.max.Y - field.min.Y, 0.5f);
        Assert.True(field.max.X <= width && field.min.X >= width / 2f, $"the name field {field.min} … {field.max} is off the card's place");

        using var t = new TestHost(width, height);
        t.Run(Showcase.Build, frames: 2);
        var name = Named<InputField>(ShowcaseUi.NameFieldName);
        Click(t, ShowcaseLayout.Center(field));
        Assert.True(name.isFocused);
        t.backend.Type("Kuba ž");
        t.host.Step();
        Assert.Equal("Kuba ž", name.text);
        t.host.Step();
        Assert.Contains(Drawn(), c => c.kind == UiDrawKind.Text && c.text == "Kuba ž");

        Click(t, ShowcaseLayout.Center(layout.rects[ShowcaseUi.LoginButtonName]));
        // Clicking the button takes the focus from the field, yet the typed name has to survive
        // for the greeting.
        Assert.False(name.isFocused);
        Assert.Equal("Vítej ve službě, Kuba ž!", Named<Text>("Status").text);
    }

    [Fact]
    public void Tab_into_the_password_field_types_after_the_text_already_there()
    {
        using var t = new TestHost();
        t.Run(Showcase.Build, frames: 2);
        var name = Named<InputField>(ShowcaseUi.NameFieldName);
        var password = Named<InputField>(ShowcaseUi.PasswordFieldName);
        name.Select();
        t.host.Step();
        t.backend.Press(InputSystem.KeyCode.Tab);
        t.host.Step();
        t.backend.Release(InputSystem.KeyCode.Tab);
        t.host.Step();
        Assert.True(password.isFocused);
        t.backend.Type("x");
        t.host.Step();
        // Focus by Tab puts the caret at the end: the letter is appended, where a selected text
        // would have been replaced.
        Assert.Equal(ShowcaseUi.SamplePassword + "x", password.text);
    }

    /// <summary>Presses and releases the left button at a window point (origin top left, as the OS reports it).</summary>
    private static void Click(TestHost t, Vector2 windowPoint)
    {
        // Move, press and release each get their own step, so the UI sees the pointer in place
        // before the button goes down, and one frame with it held.
        t.backend.MoveMouse(windowPoint);
        t.host.Step();
        t.backend.SetMouseButton(0, true);
        t.host.Step();
        t.backend.SetMouseButton(0, false);
        t.host.Step();
    }
}
