using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Events;
using Hlidka.Engine;
using Hlidka.Engine.UI;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// The real game's four scenes in a headless host against a given gateway: one start of the
/// program on a folder, driven by clicks on its own controls. Runs on one folder share the
/// stored settings, like starts of the program on one computer.
/// </summary>
public sealed class FullGame : GameHost
{
    // Short, so that a test plays whole days.
    private const int DaySeconds = 2;

    /// <param name="waitForSignIn">Whether the start waits for the overlay's sign-in; else it returns on the home menu's first frame.</param>
    public FullGame(string folder, string gatewayUrl, bool waitForSignIn = true) : base(seed: 2, frameTime: 0.05f, folder: folder, gameScenes: true)
    {
        NetworkSettings.baseUrlOverride = gatewayUrl;
        host.Start(0);
        Assert.True(Until(() => Scenes.activeSceneName == GameScenes.Home && HomeController.Instance is not null), "the home menu never came");
        if (waitForSignIn) Assert.True(Until(() => Logged("Options ready") || Logged("User signed:")), "the overlay never got ready");
    }

    /// <summary>A start of its own in which a girl is made on the sign-in form and plays <paramref name="days"/> days, each saved to her slot.</summary>
    public static void NewPlayerWithDays(string folder, string gatewayUrl, string name, string password, int days)
    {
        using var game = new FullGame(folder, gatewayUrl);
        game.OpenUserPanel();
        game.MakePlayer(name, password, Brevona.Options.NewPlayer.GenderGirl);
        game.CloseOverlay();
        for (int day = 0; day < days; day++) game.PlayDay(continueCampaign: day > 0);
        Assert.Equal(days, AppState.daysTotal);
    }

    /// <summary>Every round of the ladder a short day, so that a test plays days whole.</summary>
    public void ShortDays()
    {
        foreach (var config in AppController.Instance!.roundLibrary!.configs) config.roundTime = DaySeconds;
    }

    public Brevona.Options.Options options => Brevona.Options.Options.Instance!;
    public Brevona.Options.User user => options.user!;
    public Brevona.Options.NewPlayer newPlayer => options.sceneObject.GetComponentInChildren<Brevona.Options.NewPlayer>(includeInactive: true)!;
    public HomeController home => HomeController.Instance!;

    public bool Until(Func<bool> condition, int timeoutMs = 20_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    public void Click(Selectable control)
    {
        UiSystem.current.SimulateClick(control);
        host.Step();
    }

    /// <summary>The gear, then "Přihlášení".</summary>
    public void OpenUserPanel()
    {
        Click(options.opener!.GetComponent<Button>()!);
        Click(options.menu!.sceneObject.Find("User")!.GetComponent<Button>()!);
        Assert.Equal(Brevona.Options.Options.MenuState.User, options.State);
    }

    /// <summary>The opener twice: back to the menu, then closed.</summary>
    public void CloseOverlay()
    {
        while (options.State != Brevona.Options.Options.MenuState.Closed) Click(options.opener!.GetComponent<Button>()!);
    }

    /// <summary>"Nový hráč" on the open sign-in form, filled and sent; returns when the player is signed in and the home menu is ready.</summary>
    public void MakePlayer(string name, string password, string gender)
    {
        int signedBefore = Count("User signed: True");
        Click(user.unsigned!.Find("Form")!.Find("New player")!.GetComponent<Button>()!);
        var form = newPlayer;
        // Whoever made a player before on this computer, the form comes up empty.
        Assert.Equal(("", "", "", ""), (form.inputName!.text, form.inputPassword!.text, form.inputAgain!.text, form.gender));
        form.inputName!.text = name;
        form.inputPassword!.text = password;
        form.inputAgain!.text = password;
        form.Choose(gender);
        Click(form.buttonCreate!);
        Assert.True(Until(() => Count("User signed: True") > signedBefore), $"'{name}' was not made and signed in; the form says '{form.textMessage!.text}'");
        Assert.Equal(name, RestAPI.Credentials?.user);
        WaitForHome();
    }

    public void SignIn(string name, string password)
    {
        int signedBefore = Count("User signed: True");
        user.inputUser!.text = name;
        user.inputPassword!.text = password;
        Click(user.buttonLogin!);
        Assert.True(Until(() => Count("User signed: True") > signedBefore), $"'{name}' could not sign in");
        WaitForHome();
    }

    /// <summary>The home menu has its campaign (a cloud slot being read keeps New game off until it answers).</summary>
    public void WaitForHome() =>
        Assert.True(Until(() => SaveGame.AtHome && home.playButton!.interactable && !SaveGame.CloudLoading), "the home menu never got its campaign");

    /// <summary>New game or Continue, a short day, its evaluation and its save; then back to the home menu.</summary>
    /// <param name="savedToCloud">Whether the gateway took the day; null when no save may be sent (the slot not read yet).</param>
    public void PlayDay(bool continueCampaign, bool? savedToCloud = true)
    {
        var button = continueCampaign ? home.continueButton! : home.playButton!;
        Assert.True(Until(() => button.interactable), $"{button.name} never came on");
        FinishDay(() => Click(button), savedToCloud);
    }

    /// <summary>Runs a day that <paramref name="start"/> starts (or that runs already) to its evaluation and its save; then back to the home menu.</summary>
    public void FinishDay(Action start, bool? savedToCloud = true)
    {
        ShortDays();
        AppState_SaveAppStateEvent.Response? saved = null;
        void Heard(AppState_SaveAppStateEvent.Response r) => saved = r;
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, Heard);
        int savesBefore = Count("The campaign after day");
        try
        {
            start();
            Assert.True(Until(() => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");
            if (savedToCloud is null)
            {
                Assert.True(Until(() => Count("The campaign after day") > savesBefore), "the day was not saved");
                for (int i = 0; i < 20; i++) host.Step();
                Assert.Null(saved);
            }
            else if (RestAPI.UserLogged)
            {
                Assert.True(Until(() => saved is not null), "no cloud save answered");
                Assert.Equal(savedToCloud, saved!.eventStatus == Status.Ok);
            }
        }
        finally { AppState_SaveAppStateEvent.RemoveEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, Heard); }
        AppController.Instance!.Home();
        WaitForHome();
    }
}
