using Brevona.Network;
using Brevona.Network.Data;
using Hlidka.Engine;
using Hlidka.Engine.Storage;

namespace Hlidka.Showcases;

/// <summary>
/// Looks at the home menu over a campaign saved on this computer: the card with who plays and the
/// rank, and the question that New game asks over that campaign.
/// </summary>
public static class HomeLook
{
    public const string PlayerRank = "Home player rank";
    public const string NewGameQuestion = "Home new game question";
    public const string Loading = "Home loading";
    public const string PlayerName = "Jana";

    /// <summary>A few days into the campaign, on the fifth rung.</summary>
    private static readonly SaveState Campaign = new(4, 6, 120, 14, 2, -10, 3, -9);

    public static void Register(Host host)
    {
        host.AddScene(PlayerRank, () => Build(ask: false));
        host.AddScene(NewGameQuestion, () => Build(ask: true));
        host.AddScene(Loading, BuildLoading);
    }

    /// <summary>The menu while the kept player's automatic sign-in is still on its way: it waits for the saved game.</summary>
    private static void BuildLoading()
    {
        HomeScene.Build();
        new SceneObject("Sign-in Under Way").AddComponent<SignInUnderWay>();
    }

    /// <summary>No gateway answers here: the kept player's sign-in stays under way for as long as the look is shown.</summary>
    private sealed class SignInUnderWay : Component
    {
        protected override void Awake()
        {
            if (Brevona.Options.Options.Instance?.services is { } services) services.scenario = Brevona.Options.Services.Scenario.MobileAuto;
        }
    }

    private static void Build(bool ask)
    {
        // Stored before the menu's first frame, so the menu finds it as it finds any saved game.
        Settings.SetString(SaveGame.SettingsKey, SaveGame.Encode(Hlidka.Engine.Serialization.JsonRecords.Serialize(Campaign)));
        HomeScene.Build();
        new SceneObject("Player Later").AddComponent<PlayerLater>().ask = ask;
    }

    /// <summary>Once the saved game is in, a player signs in on top of it (and, when asked, New game is pressed).</summary>
    private sealed class PlayerLater : Component
    {
        public const int SignInFrame = 10;
        public const int PressFrame = 20;
        public bool ask;

        protected override void Update()
        {
            if (Time.frameCount == SignInFrame)
            {
                RestAPI.Credentials = new Credentials(PlayerName, null);
                RestAPI.UserLogged = true;
            }
            if (ask && Time.frameCount == PressFrame) HomeController.Instance?.NewGame();
        }
    }
}
