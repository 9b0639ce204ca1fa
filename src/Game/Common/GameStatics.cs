using Brevona.Core;
using Brevona.Network;
using Brevona.Tools;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Platform;

/// <summary>
/// Everything process-wide that a run of the game changes, put back as a fresh process has it.
/// Runs in one test process call this between them, so that a day played from a seed plays the
/// same whatever ran before it. Caches of the designers' files, pictures, sounds and meshes are
/// left alone: they hold what the files say, and no run writes to them.
/// </summary>
internal static class GameStatics
{
    internal static void ResetForTests()
    {
        // The campaign, the save and the network client (tokens, services, the gateway's address).
        AppState.ResetForTests();
        SaveGame.ResetRunForTests();
        RestAPI.ResetForTests();
        Lunko.ResetForTests();
        Trace.Verbose = false;

        // The scene singletons, cleared as their objects go; a run that ended half way may leave one.
        AppController.Instance = null;
        HomeController.Instance = null;
        Round.Instance = null;
        PauseMenu.Instance = null;
        DayLight.Instance = null;
        RoundAudioPlayer.Instance = null;
        Narrator.Instance = null;

        // The day's counters.
        Score.value = 0;
        Offense.counter = 0;
        Offense.lessons.Clear();
        Character.collisionCounter = 0;
        Character.penaltyCounter = 0;
        PlayerControl.crashCounter = 0;
        PlayerControl.crashPenaltyCounter = 0;
        ComputerControl.ResetForTests();

        SceneKit.dayLengthForScriptedRuns = null;
        ObjectActivation.singleObjectRadius = ObjectActivation.DefaultSingleObjectRadius;

        // What the game sets in the engine: the walkers' and offenses' layers, the volume groups, the platform.
        PhysicsLayers.ResetToDefaults();
        AudioMixer.ResetGroups();
        PlatformInfo.kind = PlatformKind.Desktop;
    }
}
