/*
 * Drives the options overlay of a simulated game run with clicks and key presses and checks what
 * the player would notice: the overlay's state, the selected field, the mixer's volumes and the
 * stored sign-in. The tests build their runs through Run, which gives them no gateway and the
 * temporary folder of the test object. Two runs in one test share that folder, so the second finds
 * what the first stored, as after a restart; the first is therefore disposed before the second
 * starts. A key press takes effect when the host steps, so each check of a key comes after a step.
 */
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.UI;
using State = Brevona.Options.Options.MenuState;

namespace Hlidka.Game.Options.Tests;

/// <summary>The overlay's states, keyboard focus and sound panel; no gateway is involved.</summary>
public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so one test's settings and key file
    /// do not reach another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-overlay-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed because a file in it is still in use must not fail a
        // test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private GameRun Run(OptionsConfig? config = null) => new(_folder, gatewayUrl: null, withCore: false, config: config);

    [Fact]
    public void The_opener_opens_closes_and_leads_back_and_only_known_menu_labels_change_the_state()
    {
        using var run = Run();
        var o = run.options;
        Assert.Equal(State.Closed, o.State);
        Assert.False(o.background!.sceneObject.activeSelf);
        Assert.Equal(run.overlayConfig.OpenerColor(0), o.opener!.svgImage!.color);

        // Three clicks from Closed show that the opener toggles: Menu, Closed and Menu again, the
        // state the rest of the test starts from.
        var seen = new List<State>();
        for (int i = 0; i < 3; i++) { run.Click(run.openerButton); seen.Add(o.State); }
        Assert.Equal([State.Menu, State.Closed, State.Menu], seen);
        Assert.True(o.menu!.sceneObject.activeSelf && o.background.sceneObject.activeSelf);
        Assert.Equal(Color.black, o.opener.svgImage.color);
        Assert.Same(run.overlayConfig.openerCloseLarge!.sprite, o.opener.svgImage.sprite);
        Assert.Equal(1f, o.background.color.r);

        // A label that leads to no panel leaves the state as it was.
        o.menu.Menu_Handler("graphics");
        Assert.Equal(State.Menu, o.State);

        // Each panel hides the menu and turns the opener into a back button, so one click returns
        // to Menu and not to Closed. That also puts the loop back where its next entry can be
        // clicked.
        foreach (var entry in new[] { "User", "Sound" })
        {
            run.Click(run.MenuEntry(entry));
            Assert.Equal(entry == "User" ? State.User : State.Sound, o.State);
            Assert.False(o.menu.sceneObject.activeSelf);
            Assert.Same(run.overlayConfig.openerBackLarge!.sprite, o.opener.svgImage.sprite);
            run.Click(run.openerButton);
            Assert.Equal(State.Menu, o.State);
        }
    }

    [Fact]
    public void Tab_and_left_shift_tab_move_the_focus_through_the_form_and_go_round_at_its_ends()
    {
        using var run = Run();
        run.OpenUserPanel();
        var u = run.user;
        var ui = UiSystem.current;
        Assert.Same(u.inputUser, ui.selected);
        Assert.True(u.inputUser!.isFocused);

        void Tab(params KeyCode[] held)
        {
            // The held keys go down one step before Tab, so a shift is already down in the frame
            // that sees Tab. The release gets a step of its own, so the next call is a new press
            // and not a key still held.
            foreach (var k in held) run.backend.Press(k);
            run.host.Step();
            run.backend.Press(KeyCode.Tab);
            run.host.Step();
            run.backend.ReleaseAll();
            run.host.Step();
        }

        Tab();
        Assert.Same(u.inputPassword, ui.selected);
        Assert.True(u.inputPassword!.isFocused);
        // The right shift does not turn the direction: the focus still goes forward, from the
        // password to the login button.
        Tab(KeyCode.RightShift);
        Assert.Same(u.buttonLogin, ui.selected);
        // After the login button comes the new-player button, the end of the form.
        var newPlayer = u.unsigned!.Find("Form")!.Find("New player")!.GetComponent<Button>();
        Tab();
        Assert.Same(newPlayer, ui.selected);
        // Past the end the focus goes round to the first field, and back round the other way.
        Tab();
        Assert.Same(u.inputUser, ui.selected);
        Assert.True(u.inputUser.isFocused);
        Tab(KeyCode.LeftShift);
        Assert.Same(newPlayer, ui.selected);
        Tab(KeyCode.LeftShift);
        Assert.Same(u.buttonLogin, ui.selected);
        Tab(KeyCode.LeftShift);
        Assert.Same(u.inputPassword, ui.selected);
        Tab(KeyCode.LeftShift);
        Assert.Same(u.inputUser, ui.selected);

        // With nothing selected there is no field to move on from, and Tab must not pick one.
        ui.SetSelected(null);
        Tab(KeyCode.LeftShift);
        Assert.Null(ui.selected);

        // Closed, Tab leaves the focus alone.
        run.Click(run.openerButton);
        // The first click led from the user panel back to the menu; this second one closes the
        // overlay.
        run.Click(run.openerButton);
        Assert.Equal(State.Closed, run.options.State);
        u.inputUser.Select();
        Tab();
        Assert.NotSame(u.inputPassword, ui.selected);
    }

    [Fact]
    public void A_second_overlay_in_a_later_scene_removes_itself_and_the_first_keeps_its_state()
    {
        using var run = Run();
        var first = run.options;
        run.Click(run.openerButton);
        // The later scene brings an overlay of its own, and the steps give it time to go. Inactive
        // objects are counted below, so a copy that was merely switched off would fail the test.
        Scenes.Load(GameRun.Other);
        run.host.Step(3);
        Assert.Same(first, Brevona.Options.Options.Instance);
        Assert.Equal(State.Menu, first.State);
        Assert.Single(Scenes.FindAll<Brevona.Options.Options>(includeInactive: true));
        Assert.True(first.sceneObject.isPersistent);
    }

    [Fact]
    public void The_volume_sliders_move_the_mixer_are_kept_for_the_next_run_and_follow_the_designers_flags()
    {
        using (var run = Run())
        {
            run.Click(run.openerButton);
            run.Click(run.MenuEntry("Sound"));
            var sliders = run.options.sound!.GetComponentsInChildren<SoundVolume>();
            Assert.Equal([AudioMixer.Effects, AudioMixer.Music, AudioMixer.Voices], sliders.Select(s => s.group));
            // Index 1 is the music slider, by the order just checked. Its value has to reach both
            // the mixer and the label, where 0.25 reads as 25 %.
            sliders[1].slider!.value = 0.25f;
            Assert.Equal(0.25f, AudioMixer.GetGroupVolume(AudioMixer.Music));
            Assert.Equal("25 %", sliders[1].valueText!.text);

            // Arrows change the selected slider's value.
            sliders[0].slider!.Select();
            run.backend.Press(KeyCode.LeftArrow);
            run.host.Step();
            run.backend.ReleaseAll();
            run.host.Step();
            // Three decimals are compared, because a float reached by a step need not equal the
            // literal exactly.
            Assert.Equal(0.9f, AudioMixer.GetGroupVolume(AudioMixer.Effects), 3);
        }

        var config = OptionsConfig.Load(GameAssets.PathOf("config", OptionsConfig.FileName))!;
        // The flag is changed on this loaded copy, which only the second run gets. The voices then
        // stay at 1, while the two volumes set in the first run come back.
        config.soundVolumeVoice = false;
        using var next = Run(config);
        Assert.Equal(0.25f, AudioMixer.GetGroupVolume(AudioMixer.Music));
        Assert.Equal(0.9f, AudioMixer.GetGroupVolume(AudioMixer.Effects), 3);
        Assert.Equal(1f, AudioMixer.GetGroupVolume(AudioMixer.Voices));
        // The sound panel is not opened in this run, so its sliders are found only with inactive
        // objects included.
        var shown = next.options.sound!.GetComponentsInChildren<SoundVolume>(includeInactive: true);
        Assert.Equal([AudioMixer.Effects, AudioMixer.Music], shown.Select(s => s.group));
    }

    [Fact]
    public void A_stored_sign_in_in_the_clear_or_from_another_device_key_is_dropped_and_the_form_is_offered()
    {
        using (var run = Run())
        {
            SwitchTokenStore.Write("UserSwitchToken", "abc");
            Assert.StartsWith("v1:", run.host.settings.GetString("UserSwitchToken"));
            Assert.Equal("abc", SwitchTokenStore.Read("UserSwitchToken"));
            Assert.DoesNotContain("\"abc\"", File.ReadAllText(run.host.settings.path));
            // File.GetUnixFileMode is not supported on Windows, so the key file's owner-only
            // rights are checked on the other systems.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, SwitchTokenStore.KeyFileName)));

            // A value put into the settings past the store has no v1: prefix. Reading it gives
            // null and also removes the setting.
            run.host.settings.SetString("UserSwitchToken", "plain-token");
            Assert.Null(SwitchTokenStore.Read("UserSwitchToken"));
            Assert.False(run.host.settings.HasKey("UserSwitchToken"));

            SwitchTokenStore.Write("UserSwitchToken", "abc");
        }
        // The token written last is in the store's own form, but without its key file it can no
        // longer be read. The next start has to drop it and offer the form.
        File.Delete(Path.Combine(_folder, SwitchTokenStore.KeyFileName));
        using var next = Run();
        next.WaitFor("Options ready");
        Assert.Equal(Services.Scenario.MobileForm, next.options.services!.scenario);
        Assert.False(next.host.settings.HasKey("UserSwitchToken"));
    }
}
