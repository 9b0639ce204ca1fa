using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;
using Hlidka.Content.CityScene;
using Hlidka.Content.Characters;
using static SceneKit;

/// <summary>
/// Scene data of one working day: the round manager with its time bar, score and gauge, alerts,
/// mission brief and dashboard, the sun, the music and the round's sounds. The city and the patrol
/// car join from their own scene data.
/// </summary>
public static class GameplayScene
{
    public const string WaitingBrief = "Hlídkuj ve městě a čekej na hlášení z vysílačky.";

    /// <summary>The round played when the scene starts without one chosen: the ladder's start rung.</summary>
    public static RoundConfig TestConfig() => new()
    {
        roundId = 3, playerRank = Evaluation.PlayerRank.Rotný, rankLevel = 3, carBodyType = Car.BodyType.Basic, carPower = 1f,
        staticOffenseWeight = 3, characterOffenseWeight = 2, trafficOffenseWeight = 1, roundTime = 150, scoreObjective = 30,
        maxOffenseDistanceScale = 1f, stareMesto = true, mladaVes = true,
    };

    public static void Build()
    {
        Controller();
        var (camera, black) = CameraWithBlack(Color.FromHex("#9FD4F5"), new Vector3(0, 24, 0), new Vector3(90, 0, 0));
        camera.fieldOfView = 60f;
        var city = Ground();

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.AddComponent<DayLight>();

        var roundObject = new SceneObject("Round");
        var round = roundObject.AddComponent<Round>();
        round.testConfig = TestConfig();
        var offense = Hlidka.Content.Offenses.OffenseScene.Build(round, city);
        round.districts = city.districts.Select(d => d.sceneObject).ToArray();

        // The three patrol cars wait on the same spot; the round's car stays, the others hide.
        var hero = new SceneObject("Hero").AddComponent<Hero>();
        hero.mini = VehicleFactory.PatrolCar(Car.BodyType.Mini, city.heroPosition, city.heroYaw);
        hero.basic = VehicleFactory.PatrolCar(Car.BodyType.Basic, city.heroPosition, city.heroYaw);
        hero.sporty = VehicleFactory.PatrolCar(Car.BodyType.Sporty, city.heroPosition, city.heroYaw);
        foreach (var car in new[] { hero.mini, hero.basic, hero.sporty })
        {
            car.GetComponent<PlayerControl>()!.offense = round.target;
            // Put away until the hero shows the round's car: three bodies on one spot would push
            // each other aside in the first physics step and leave the car askew on the road.
            car.sceneObject.SetActive(false);
        }
        camera.sceneObject.AddComponent<CameraMove>();
        // A building between the camera and the car, the ring or the road ahead goes see-through.
        var seeThrough = camera.sceneObject.AddComponent<BuildingSeeThrough>();
        seeThrough.offense = offense;
        var layout = city.layout;
        seeThrough.isRoad = p => layout.TileAt(p) is { IsRoad: true };

        // Pedestrians and animals walk every district from the day's first frame; their lists lend them to offenses.
        offense.characters = WalkerPlacement.Place(city);

        // Traffic drives the round's graph from its starts in the open districts; the pools hand it to traffic offenses.
        var traffic = TrafficPlacement.Place(city, AppState.roundConfig ?? round.testConfig, new SceneObject("Traffic"));
        offense.cars = new SceneObject("Cars").AddComponent<Cars>();
        offense.cars.AddRange(traffic);

        var music = new SceneObject("Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.loop = true;
        musicSource.playOnAwake = false;
        musicSource.outputGroup = AudioMixer.Music;
        var m = music.AddComponent<Music>();
        // The eight songs take about a second to synthesize: a worker makes them while the day begins.
        m.songs = Task.Run(() => Enum.GetValues<District.Name>().Select(GameSounds.Music).ToArray());
        m.songOf = GameSounds.Music;
        offense.music = m;

        // Briefs, rules and the tutorial's hint read aloud, with the music stepping back meanwhile.
        new SceneObject("Narrator").AddComponent<Narrator>().music = musicSource;

        var sounds = new SceneObject("Round Audio").AddComponent<RoundAudioPlayer>();
        sounds.hooterClip = GameSounds.Hooter;
        sounds.crash = GameSounds.Crash;
        sounds.man = GameSounds.Man;
        sounds.woman = GameSounds.Woman;
        sounds.cow = GameSounds.Cow;
        sounds.dog = GameSounds.Dog;
        sounds.sheep = GameSounds.Sheep;

        var canvas = Canvas("Display");

        // Time bar: the day left, top centre.
        var barFrame = Image(canvas, "Time Frame", Top, new Vector2(0, -30), new Vector2(760, 44), GameArt.White, Shade);
        barFrame.rectTransform.pivot = new Vector2(0.5f, 1f);
        var bar = Image(barFrame.sceneObject, "Time Bar", Center, Vector2.Zero, new Vector2(744, 28), GameArt.White, Gold);
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.sceneObject.AddComponent<Timer>();

        // Score, top right; the gauge at the right edge with its arrow at mid-screen for 0.
        // Left of the options opener, which keeps the top-right corner in every scene.
        var scorePanel = Image(canvas, "Score Panel", TopRight, new Vector2(-200, -30), new Vector2(300, 120), GameArt.White, Shade);
        scorePanel.rectTransform.pivot = new Vector2(1f, 1f);
        var score = scorePanel.sceneObject.AddComponent<Score>();
        score.text = Label(scorePanel.sceneObject, "Value", Center, new Vector2(-50, 0), new Vector2(170, 100), "0", 76, Color.white, TextAnchor.MiddleRight, bold: true);
        score.objective = Label(scorePanel.sceneObject, "Objective", Center, new Vector2(90, -8), new Vector2(110, 70), "", 40, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleLeft);
        // The gauge picture keeps 63 pixels per objective at 1080 lines, zero at mid-screen.
        var gauge = Image(canvas, "Gauge", Right, new Vector2(-40, 0), new Vector2(80, 480), GameArt.Gauge);
        score.arrow = Image(canvas, "Gauge Arrow", Right, new Vector2(-124, 0), new Vector2(56, 40), GameArt.GaugeArrow).sceneObject;
        round.score = score;

        // Rewards and penalties under the score.
        var reward = Label(canvas, "Reward", TopRight, new Vector2(-350, -200), new Vector2(240, 90), "", 72, Color.FromHex("#3DDC5F"), bold: true);
        round.rewardAlert = reward.sceneObject.AddComponent<Alert>();
        var penalty = Label(canvas, "Penalty", TopRight, new Vector2(-350, -290), new Vector2(240, 90), "", 72, Color.FromHex("#FF4B4B"), bold: true);
        round.penaltyAlert = penalty.sceneObject.AddComponent<Alert>();

        // Mission brief, bottom centre.
        var briefPanel = Image(canvas, "Brief Panel", Bottom, new Vector2(0, 30), new Vector2(1100, 110), GameArt.White, Shade);
        briefPanel.rectTransform.pivot = new Vector2(0.5f, 0f);
        var brief = briefPanel.sceneObject.AddComponent<MissionBrief>();
        brief.text = Label(briefPanel.sceneObject, "Text", Center, Vector2.Zero, new Vector2(1040, 90), WaitingBrief, 40, Color.white);
        brief.text.balanced = true;
        round.missionBrief = brief;
        offense.missionBrief = brief;

        // Dashboard: rank and level, top left.
        var dashPanel = Image(canvas, "Dashboard", TopLeft, new Vector2(30, -30), new Vector2(420, 150), GameArt.White, Shade);
        dashPanel.rectTransform.pivot = new Vector2(0f, 1f);
        var dash = dashPanel.sceneObject.AddComponent<Dashboard>();
        dash.rankImage = Image(dashPanel.sceneObject, "Insignia", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(96, 132), null, preserveAspect: true);
        dash.visuals = [GameArt.RankInsignia(Evaluation.PlayerRank.Rotný), GameArt.RankInsignia(Evaluation.PlayerRank.Strážmistr), GameArt.RankInsignia(Evaluation.PlayerRank.Nadstrážmistr)];
        dash.rank = Label(dashPanel.sceneObject, "Rank", new Vector2(0f, 0.5f), new Vector2(260, 26), new Vector2(280, 64), "", 46, Color.white, TextAnchor.MiddleLeft, bold: true);
        Label(dashPanel.sceneObject, "Level Label", new Vector2(0f, 0.5f), new Vector2(210, -34), new Vector2(180, 50), "Úroveň", 34, Gold, TextAnchor.MiddleLeft);
        dash.rankLevel = Label(dashPanel.sceneObject, "Level", new Vector2(0f, 0.5f), new Vector2(340, -34), new Vector2(80, 50), "", 40, Gold, TextAnchor.MiddleLeft, bold: true);

        // The city map, bottom left.
        var minimap = MinimapDisplay.Build(canvas, city.layout);

        // A panel over the patrol car or the offense's ring goes see-through while it is there.
        var clearView = canvas.AddComponent<HudClearView>();
        clearView.offense = offense;
        clearView.panels = [.. new[] { barFrame.sceneObject, scorePanel.sceneObject, gauge.sceneObject, score.arrow, briefPanel.sceneObject, dashPanel.sceneObject, minimap.panel! }
            .Select(FadesOverView)];

        // The driving buttons of phones, the input router and the tutorial before input is on.
        DrivingControls.Build();

        // Esc, P or the gamepad's Start (or a window that loses the focus) stops the day here.
        PauseOverlay.Build(black);

        // The options overlay stays over every scene from the home menu on.
        OptionsOverlay.Build();
    }

    private static CoverFade FadesOverView(SceneObject panel)
    {
        var fade = panel.AddComponent<CoverFade>();
        fade.coveredAlpha = ViewConfig.Current.panelOpacity;
        fade.fadeTime = ViewConfig.Current.panelFadeTime;
        return fade;
    }

    /// <summary>The city of the shipped map; a map that cannot be used is logged and a small safe town stands in.</summary>
    private static CityScene Ground() => CitySceneBuilder.BuildGameCity();
}
