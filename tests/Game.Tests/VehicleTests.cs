/*
 * Drives the patrol cars and traffic in a headless host and checks movement, camera, crashes and
 * traffic placement. Apart from the pure brake rule, the tests begin with Start, which sets the
 * round's configuration, builds the scene, lets the cars settle and returns the car the round
 * chose. A test then presses keys or calls a component, steps the host so that the components
 * react, and reads their state. Start must run first, because the hero and camera fields are
 * filled while its scene is built.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Tests;

/// <summary>The three patrol cars on open ground, the round's hero chosen, a camera above.</summary>
public sealed class VehicleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own host,
    /// released in Dispose.
    /// </summary>
    private readonly GameHost _run = new(seed: 5);
    private HeadlessBackend _backend => _run.backend;
    private Host _host => _run.host;
    private Hero? _hero;
    private Camera? _camera;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The configuration is set before the scene starts because the round picks the hero from it.
    /// The car returned is therefore the round's choice, not necessarily the Basic one.
    /// </summary>
    private Car Start(Car.BodyType round = Car.BodyType.Basic, float carPower = 1f)
    {
        AppState.roundConfig = new RoundConfig { carBodyType = round, carPower = carPower, stareMesto = true, roundTime = 100, scoreObjective = 10 };
        _host.AddScene("Scene Zebrin", () =>
        {
            // A box one unit high centred at -0.5 has its top at height 0, which is the level the
            // cars drop onto from 0.4.
            var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            Round.Instance = new SceneObject("Round").AddComponent<Round>();
            _hero = new SceneObject("Hero").AddComponent<Hero>();
            _hero.mini = VehicleFactory.PatrolCar(Car.BodyType.Mini, new Vector3(-6, 0.4f, 0), 0);
            _hero.basic = VehicleFactory.PatrolCar(Car.BodyType.Basic, new Vector3(0, 0.4f, 0), 0);
            _hero.sporty = VehicleFactory.PatrolCar(Car.BodyType.Sporty, new Vector3(6, 0.4f, 0), 0);
            var cam = new SceneObject("Camera") { tag = "MainCamera" };
            // The camera stands over the origin, where the Basic car is. The camera test repeats
            // this 24 as its Base, so the two must change together.
            cam.transform.position = new Vector3(0, 24, 0);
            _camera = cam.AddComponent<Camera>();
            cam.AddComponent<CameraMove>();
        });
        _host.Start(0);
        _host.Advance(1f); // settle on the springs
        return Round.Instance!.hero!;
    }

    /// <summary>
    /// Signed speed along the car's nose: sideways sliding adds nothing and reversing is negative.
    /// A velocity of (0, 0, -2) with the nose along +Z gives -2.
    /// </summary>
    private static float ForwardSpeed(Car car) => Vector3.Dot(car.rb!.velocity, car.transform.forward);

    [Fact]
    public void The_patrol_car_accelerates_brakes_on_back_then_reverses()
    {
        var car = Start();
        var start = car.transform.position;
        _backend.Press(KeyCode.UpArrow);
        _host.Advance(2f);
        Assert.True(ForwardSpeed(car) > 3f, $"forward speed {ForwardSpeed(car)}");
        // The cars are created with a heading of 0, which faces +Z, so progress shows as a growing
        // Z.
        Assert.True(car.transform.position.Z - start.Z > 2f);

        _backend.Release(KeyCode.UpArrow);
        _backend.Press(KeyCode.DownArrow);
        // Only a few frames pass, so the car is still rolling forward and the back key has to mean
        // braking, not yet reversing.
        _host.Step(5);
        Assert.True(car.carMove!.brakeTorque > 0f, "pressing back while rolling forward brakes");
        Assert.True(_host.StepUntil(() => ForwardSpeed(car) < -0.5f, 400), "then the car reverses");
        // Now the input and the motion agree, so the brake must be off again; left on, it would
        // work against the motor.
        Assert.Equal(0f, car.carMove.brakeTorque);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void Steering_turns_the_car_to_that_side(KeyCode key, float side)
    {
        var car = Start();
        float yaw0 = car.transform.eulerAngles.Y;
        _backend.Press(KeyCode.W);
        _backend.Press(key);
        _host.Advance(2f);
        // The signed difference copes with a heading that passes through zero: from 0 to 330 is a
        // turn of -30, and multiplied by a side of -1 that passes as 30.
        float turned = Rot.DeltaAngle(yaw0, car.transform.eulerAngles.Y);
        Assert.True(turned * side > 10f, $"turned {turned}°");
        // An upward component of 0.9 allows a lean of about 25 degrees, so a car that has rolled
        // over cannot pass as one that steered.
        Assert.True(car.transform.up.Y > 0.9f, "still on its wheels");
    }

    /// <summary>
    /// The hero has three patrol cars only, so the last three body types, which have none of their
    /// own, must fall back to Basic.
    /// </summary>
    [Theory]
    [InlineData(Car.BodyType.Mini, "Patrol Mini")]
    [InlineData(Car.BodyType.Sporty, "Patrol Sporty")]
    [InlineData(Car.BodyType.Basic, "Patrol Basic")]
    [InlineData(Car.BodyType.Bus, "Patrol Basic")]
    [InlineData(Car.BodyType.Combi, "Patrol Basic")]
    [InlineData(Car.BodyType.Truck, "Patrol Basic")]
    public void The_round_chooses_the_patrol_car_and_hides_the_others(Car.BodyType round, string expected)
    {
        var car = Start(round);
        Assert.Equal(expected, car.name);
        // Comparing the whole list of active cars checks both halves at once: a second visible car
        // fails it just as a missing one does.
        Assert.Equal([expected], new[] { _hero!.mini!, _hero.basic!, _hero.sporty! }.Where(c => c.sceneObject.activeSelf).Select(c => c.name));
    }

    [Fact]
    public void Car_power_scales_the_motor_once()
    {
        var car = Start(Car.BodyType.Basic, carPower: 1.5f);
        float tuned = VehicleLibrary.Current.Patrol(Car.BodyType.Basic).maxMotorTorque;
        // Several frames run so that a factor applied on each of them would show: twice over, 1.5
        // would already have become 2.25.
        _host.Step(20);
        Assert.Equal(tuned * 1.5f, car.carMove!.maxMotorTorque, 3);
    }

    [Fact]
    public void The_camera_stays_straight_above_the_hero_and_rises_only_a_little_and_slowly_at_top_speed()
    {
        var car = Start();
        var look = ViewConfig.Current;
        const float Base = 24f, Eps = 1e-3f;
        // The height may grow by the share `rise` of the base, and per frame by no more than the
        // yearly rate's equivalent for one frame time. A rise of 0.1, for instance, would cap the
        // height at 26.4.
        float most = Base * (1f + look.rise), perFrame = Base * look.riseRate * GameHost.StepFrameTime;
        _backend.Press(KeyCode.UpArrow);
        float last = Base, fastest = 0f;
        var cam = _camera!.transform;
        // Eight seconds with the throttle held: the car reaches its top speed and keeps it.
        for (int i = 0; i < 400; i++)
        {
            // One frame at a time, since a jump that is made good a few frames later would be
            // missed by a longer advance.
            _host.Step();
            var hero = car.transform.position;
            // The height is taken from the car, not from the ground, so the car's bobbing on its
            // springs does not count as camera movement.
            float h = cam.position.Y - hero.Y;
            fastest = MathF.Max(fastest, car.rb!.velocity.Length());
            Assert.True(Vector2.Distance(new(hero.X, hero.Z), new(cam.position.X, cam.position.Z)) < Eps, $"frame {i}: the camera left the car");
            Assert.InRange(h, Base - Eps, most + Eps);
            Assert.True(MathF.Abs(h - last) <= perFrame + Eps, $"frame {i}: the height jumped by {h - last}");
            last = h;
        }
        // Guards the checks in the loop: a car that stayed slow would let a camera that never
        // rises pass them.
        Assert.True(fastest > look.riseAtSpeed * 0.8f, $"top speed {fastest}");
        Assert.True(last > Base * (1f + look.rise * 0.5f), $"at top speed the camera stands {last} above the car");
        Assert.True(Vector3.Distance(-Vector3.UnitY, cam.forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.up) < 1e-4f, "north stays at the top of the screen");
    }

    /// <summary>
    /// Makes a block on the architecture layer and returns its renderer, whose alpha the test
    /// reads. The size goes to the collider alone; the transform's scale stays at one.
    /// </summary>
    private static MeshRenderer Building(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { layer = PhysicsLayers.Architecture };
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        o.transform.localScale = Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.material = new Material(Color.FromHex("#C86A3C"), null, name);
        return r;
    }

    [Fact]
    public void A_building_between_the_camera_and_the_road_ahead_goes_see_through_and_one_beside_the_car_does_not()
    {
        var car = Start();
        var look = ViewConfig.Current;
        var seeThrough = _camera!.AddComponent<BuildingSeeThrough>();
        // Two tall corner blocks: one front right, whose top leans over the cross street ahead in
        // the camera's picture, and one back left, behind the car.
        float y = car.transform.position.Y + VehicleModels.GroundBelow;
        // With a height of 14 and its centre 7 above the ground, each block stands on the ground.
        // This one covers X 3 to 7 and Z 4 to 8, clear of the car at the origin.
        var ahead = Building("Ahead", new Vector3(5f, y + 7f, 6f), new Vector3(4f, 14f, 4f));
        var behind = Building("Behind", new Vector3(-5f, y + 7f, -4f), new Vector3(4f, 14f, 4f));
        _host.Step();
        // After a single frame the fade must have begun without being finished, which rules out a
        // sudden switch.
        Assert.InRange(ahead.alpha, look.seeThroughOpacity + 0.01f, 0.99f);
        _host.Advance(look.seeThroughTime + 0.1f);
        Assert.Equal(look.seeThroughOpacity, ahead.alpha, 3);
        Assert.Equal(1f, behind.alpha);
        Assert.Contains(RenderSystem.ForCurrentHost().lastList.views[0].transparent, d => d.renderer == ahead);

        // Turned round, the other block is in the way and the first comes back.
        car.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        // The same wait covers both fades, one block returning while the other goes.
        _host.Advance(look.seeThroughTime + 0.1f);
        Assert.Equal(1f, ahead.alpha);
        Assert.Equal(look.seeThroughOpacity, behind.alpha, 3);
        Assert.DoesNotContain(ahead, seeThrough.faded);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 800 itself is no crash, 801 is one and costs
    /// one point.
    /// </summary>
    [Theory]
    [InlineData(800f, 0)]
    [InlineData(801f, 1)]
    public void A_collision_above_the_threshold_is_a_crash(float impulse, int crashes)
    {
        var car = Start();
        car.GetComponent<PlayerControl>()!.ReportCollision(impulse);
        Assert.Equal(crashes, PlayerControl.crashCounter);
        Assert.Equal(-crashes, PlayerControl.crashPenaltyCounter);
    }

    [Fact]
    public void A_crash_pauses_detection_for_half_a_second()
    {
        var car = Start();
        var control = car.GetComponent<PlayerControl>()!;
        control.ReportCollision(16000f);
        // A much harder hit is still one crash, but the penalty grows with the impulse: 10 points
        // here against 1 for an impulse of 801.
        Assert.Equal((1, -10), (PlayerControl.crashCounter, PlayerControl.crashPenaltyCounter));
        _host.Advance(0.3f);
        control.ReportCollision(16000f);
        Assert.Equal(1, PlayerControl.crashCounter);
        // This makes 0.6 s since the first crash but only 0.3 s since the ignored report, so the
        // next one counts only if an ignored report does not prolong the pause.
        _host.Advance(0.3f);
        control.ReportCollision(16000f);
        Assert.Equal(2, PlayerControl.crashCounter);
    }

    [Fact]
    public void Driving_into_a_wall_is_counted_as_a_crash()
    {
        var car = Start();
        var wall = Scenes.Build(() =>
        {
            var w = new SceneObject("Wall") { layer = PhysicsLayers.Architecture };
            // The wall is 1 thick, so its near face is 11.5 ahead of the car's origin, which
            // leaves room to gather speed.
            w.transform.position = car.transform.position + new Vector3(0, 0.5f, 12f);
            w.AddComponent<BoxCollider>().size = new Vector3(8, 2, 1);
            return w;
        });
        _backend.Press(KeyCode.UpArrow);
        Assert.True(_host.StepUntil(() => PlayerControl.crashCounter > 0, 400), "the car hit the wall hard enough");
        // The amount depends on the speed of the impact, so only its sign is checked.
        Assert.True(PlayerControl.crashPenaltyCounter < 0);
        _ = wall;
    }

    [Theory]
    // speed, input, moving forward → hero brake share of the motor torque; computer brake
    [InlineData(0.1f, 0f, true, 0f, 0f)]
    [InlineData(5f, 0f, true, 0.125f, 1f)]
    [InlineData(5f, 1f, true, 0f, 0f)]
    [InlineData(5f, -1f, true, 0.125f, 0f)]
    [InlineData(5f, 1f, false, 0.125f, 0f)]
    [InlineData(5f, -1f, false, 0f, 0f)]
    public void Brake_torque_follows_the_rules_of_hero_and_computer(float speed, float input, bool forward, float hero, float computer)
    {
        // The rule is a static function of its arguments and needs no scene. For speed 5 and input
        // -1 while moving forward, the hero brakes with 0.125 × 1000 = 125 and a computer car with
        // 0, as it brakes only when it has no input.
        const float Max = 1000f;
        Assert.Equal(hero * Max, CarMove.BrakeFor(computer: false, speed, input, forward, Max));
        Assert.Equal(computer * Max, CarMove.BrakeFor(computer: true, speed, input, forward, Max));
    }

    [Fact]
    public void Mobile_buttons_give_full_deflection_and_the_keyboard_wins()
    {
        var car = Start();
        var control = car.GetComponent<PlayerControl>()!;
        control.UpPressed();
        control.DownPressed();
        _host.Step(2);
        // Up and down held together cancel out, +1 and -1 giving 0.
        Assert.Equal(0f, car.carMove!.inputEngine);
        control.DownReleased();
        _host.Step(2);
        Assert.Equal(1f, car.carMove.inputEngine);
        control.RightPressed();
        _backend.Press(KeyCode.LeftArrow);
        _host.Step(3);
        // The held button alone would give +1, so a negative value proves the key won. It is short
        // of -1 because three frames are too few for the smoothed axis to reach its end.
        Assert.True(car.carMove.inputSteering < 0f && car.carMove.inputSteering > -1f, "the keyboard's smoothed axis wins over the button");
    }

    [Fact]
    public void Traffic_cars_switch_themselves_by_their_distance_to_the_hero_and_stay_quiet_far_away()
    {
        var hero = Start();
        var (near, far) = Scenes.Build(() => (
            VehicleFactory.TrafficCar(Car.BodyType.Combi, hero.transform.position + new Vector3(-3, 0, 20), 0, District.Name.StareMesto),
            VehicleFactory.TrafficCar(Car.BodyType.Bus, hero.transform.position + new Vector3(0, 0, 80), 0, District.Name.StareMesto)));
        _host.Advance(0.5f);
        Assert.True(near.carMove!.enabled && near.wheelCasts!.activeSelf);
        // Both parts must be off, as either one left on makes the condition true.
        Assert.False(far.carMove!.enabled || far.wheelCasts!.activeSelf);
        Assert.True(far.rb!.IsSleeping());
        Assert.False(far.GetComponent<Hlidka.Engine.Audio.AudioSource>()!.isPlaying, "a far car's motor is silent");
        Assert.False(Car.IsFreeCar(near.transform));
    }

    [Fact]
    public void The_city_traffic_stands_on_the_starts_of_the_open_districts()
    {
        Start();
        var layout = Hlidka.Content.City.CityLoader.LoadDefault(out var error);
        Assert.True(layout is not null, error?.ToString());
        var round = new RoundConfig { stareMesto = true, mladaVes = true };
        var cars = Scenes.Build(() => TrafficPlacement.Place(layout, round, new SceneObject("Traffic")));
        // Checked first because the Assert.All checks below pass on an empty list.
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.Contains(c.district, new[] { District.Name.StareMesto, District.Name.MladaVes }));
        Assert.All(cars, c => Assert.True(c.IsComputer));
        var starts = layout.CarStarts.Select(s => s.Position).ToList();
        Assert.All(cars, c => Assert.Contains(starts, p => Vector3.Distance(p + new Vector3(0, TrafficPlacement.CarOriginHeight, 0), c.transform.position) < 1e-3f));
        // Places on stretches cut off by a closed district's barrier are simply not used: the
        // round opens with no warning, and every drivable place (at full density) holds a car.
        Assert.DoesNotContain(_host.logLines, l => l.level == LogLevel.Warning && l.text.StartsWith("Traffic:"));
        var graph = layout.TrafficGraphFor(TrafficPlacement.OpenDistricts(round));
        var drivable = layout.CarStarts.Where(s => round.DistrictsEnabled.Contains(s.District) && graph.Contains(s.Checkpoint)
            && Vector3.Distance(s.Position, layout.HeroStart.Position) >= TrafficPlacement.HeroStartClearance).ToList();
        // At least one start in the open districts must have been filtered out, or the equal
        // counts below would say nothing about the filter.
        Assert.True(drivable.Count < layout.CarStarts.Count(s => round.DistrictsEnabled.Contains(s.District)), "the round cuts some places off");
        Assert.Equal(drivable.Count, cars.Count);
    }

    [Fact]
    public void A_computer_combi_shows_one_of_four_paints_and_a_bus_keeps_its_own()
    {
        var hero = Start();
        var (combi, bus) = Scenes.Build(() => (
            VehicleFactory.TrafficCar(Car.BodyType.Combi, hero.transform.position + new Vector3(-3, 0, 10), 0, District.Name.StareMesto),
            VehicleFactory.TrafficCar(Car.BodyType.Bus, hero.transform.position + new Vector3(3, 0, 10), 0, District.Name.StareMesto)));
        _host.Step();
        var combiBody = combi.sceneObject.Find("Body")!.GetComponent<MeshFilter>()!;
        Assert.Same(VehicleFactory.PaintAtlas, combiBody.GetComponent<MeshRenderer>()!.material);
        // The paint is chosen by moving texture coordinates, not by a separate material. That
        // needs a mesh of the car's own, since moving them in a shared one would repaint the other
        // cars using it.
        Assert.True(combiBody.hasOwnMesh, "the paint moved to a cell of its own");
        // Whole-cell offsets of 0 or 1 in each direction: one of the four cells of the 2 × 2 atlas.
        var uv = combiBody.mesh!.uv[0];
        Assert.InRange(MathF.Floor(uv.X), 0, 1);
        Assert.InRange(MathF.Floor(uv.Y), 0, 1);
        Assert.False(bus.sceneObject.Find("Body")!.GetComponent<MeshFilter>()!.hasOwnMesh);
    }

    [Fact]
    public void The_hero_is_never_switched_off_and_is_the_free_car()
    {
        var car = Start();
        // Switching off is asked for directly, without waiting for a distance check, and the hero
        // has to ignore it.
        car.Activate(false);
        Assert.True(car.carMove!.enabled);
        Assert.True(Car.IsFreeCar(car.transform));
        Assert.False(Car.IsFreeCar(_hero!.mini!.transform));
    }
}
