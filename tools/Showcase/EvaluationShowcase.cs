using Hlidka.Engine;

namespace Hlidka.Showcases;

/// <summary>
/// The end-of-day screen after a day that promoted or demoted the player (the plain "Evaluation"
/// scene shows a day with no points): the day's score is put at the test round's objective or at
/// its negative before the screen judges it.
/// </summary>
public static class EvaluationShowcase
{
    public const string Promoted = "Evaluation promoted";
    public const string Demoted = "Evaluation demoted";
    public const string SaveWaits = "Evaluation save waits";

    public static void Register(Host host)
    {
        host.AddScene(Promoted, () => Build(up: true));
        host.AddScene(Demoted, () => Build(up: false));
        host.AddScene(SaveWaits, () =>
        {
            // A signed-in player whose slot has not been read yet: the day waits on this computer.
            Brevona.Network.RestAPI.Credentials = new Brevona.Network.Data.Credentials(HomeLook.PlayerName, null);
            Brevona.Network.RestAPI.UserLogged = true;
            Build(up: true);
        });
    }

    private static void Build(bool up)
    {
        int objective = GameplayScene.TestConfig().scoreObjective;
        Score.value = up ? objective : -objective;
        EvaluationScene.Build();
    }
}
