/*
 * Drives the options overlay headlessly through GameRun and checks what the player sees after each
 * step. One test walks the panels with clicks and Esc and needs no gateway answers; the other
 * signs in with a wrong password against a real gateway and follows the message's text and colour.
 * xUnit makes a new instance for each test, so each has its own gateway and settings folder.
 */
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.UI;
using State = Brevona.Options.Options.MenuState;

namespace Hlidka.Game.Options.Tests;

/// <summary>The overlay's way back and its messages: Esc takes one step back to where the child was, a refusal goes once it is heeded.</summary>
public sealed class ForgivingOverlayTests : IAsyncLifetime
{
    private TestGateway _gateway = null!;
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-forgiving-").FullName;

    public async Task InitializeAsync() => _gateway = await LoopbackGateway.StartAsync();

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        // A file still held open must not fail a test that has passed, so the folder may be left
        // behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Esc_goes_back_one_step_with_the_focus_on_the_control_that_led_on()
    {
        // No core object and no gateway address: the run starts straight in the Home scene, which
        // is enough for moving between panels.
        using var run = new GameRun(_folder, gatewayUrl: null, withCore: false);
        var o = run.options;
        var ui = UiSystem.current;
        var newPlayer = run.user.newPlayer!;

        run.Click(run.openerButton);
        Assert.Same(run.MenuEntry("User"), ui.selected);
        run.Click(run.MenuEntry("Sound"));
        Assert.Equal("Effects", Assert.IsType<Slider>(ui.selected).sceneObject.name);
        run.Tap(KeyCode.Escape);
        Assert.Equal(State.Menu, o.State);
        Assert.Same(run.MenuEntry("Sound"), ui.selected);

        run.Click(run.MenuEntry("User"));
        var newPlayerButton = run.user.unsigned!.Find("Form")!.Find("New player")!.GetComponent<Button>()!;
        run.Click(newPlayerButton);
        Assert.True(newPlayer.sceneObject.activeSelf);
        Assert.Same(newPlayer.inputName, ui.selected);
        // Out of the new-player form to the sign-in form, on the button that opened it.
        run.Tap(KeyCode.Escape);
        Assert.Equal(State.User, o.State);
        Assert.False(newPlayer.sceneObject.activeSelf);
        Assert.True(run.user.unsigned.activeSelf);
        Assert.Same(newPlayerButton, ui.selected);
        run.Tap(KeyCode.Escape);
        Assert.Equal(State.Menu, o.State);
        Assert.Same(run.MenuEntry("User"), ui.selected);
        run.Tap(KeyCode.Escape);
        Assert.Equal(State.Closed, o.State);
    }

    [Fact]
    public void The_waiting_line_is_not_red_a_refusal_is_and_it_goes_once_a_field_changes()
    {
        using var run = new GameRun(_folder, _gateway.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        var u = run.user;
        var message = u.textMessage!;

        run.SignIn(LoopbackGateway.UserName, "spatne-heslo");
        // SignIn steps a single frame after the click, so the waiting text is checked before
        // WaitFor steps on to the refusal.
        Assert.Equal(User.TextWaiting, message.text);
        Assert.Equal(u.noticeColor, message.color);
        // Without this, the two colour checks would still pass if both colours were the same.
        Assert.NotEqual(u.errorColor, u.noticeColor);
        run.WaitFor("User signed: False");
        Assert.Equal(User.TextFailedLocal, message.text);
        Assert.Equal(u.errorColor, message.color);

        // Either field changed: the refusal has been heard.
        foreach (var field in new[] { u.inputPassword!, u.inputUser! })
        {
            run.SignIn(LoopbackGateway.UserName, "spatne-heslo");
            // WaitFor counts over the whole run's log. One refusal was logged before the loop, so
            // the password's turn waits for the second and the user name's turn for the third.
            run.WaitFor("User signed: False", occurrences: field == u.inputPassword ? 2 : 3);
            Assert.Equal(User.TextFailedLocal, message.text);
            // The extra letter does not carry over: the next SignIn sets both fields anew.
            field.text += "x";
            Assert.Equal("", message.text);
        }
    }
}
