/*
 * Builds ready-made scene objects for cars, taking their numbers from the tunings in
 * VehicleLibrary and their meshes from VehicleModels. Patrol and traffic cars go through Assemble,
 * which adds collider, rigidbody, body, wheels, CarMove and motor sound to a root object; the
 * public method then adds the driver and the lights that fit its kind. A parked car skips Assemble
 * and gets a box collider and plain wheels, with no rigidbody. Materials, atlas body meshes, the
 * paint atlas and the glow texture sit in static fields filled on first use, so cars share them
 * and a change to one shows on every car that uses it.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

/// <summary>Scene data of vehicles: the three patrol cars, traffic cars and parked cars, built from their tunings.</summary>
public static class VehicleFactory
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Holds one material per colour, shared by the parts painted in it. Changing a material taken
    /// from here recolours every part that holds it.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = [];

    public static Material MaterialOf(Color c, bool unlit = false)
    {
        // A hit must match in lighting as well as colour. Asking for a cached colour with the
        // other unlit value makes a new material that takes over the entry, while parts built
        // earlier keep the one they hold.
        if (Materials.TryGetValue(c, out var m) && m.unlit == unlit) return m;
        m = new Material(c, null, $"vehicle {c}") { unlit = unlit };
        Materials[c] = m;
        return m;
    }

    /// <summary>A patrol car: the player drives it, it reports crashes, it has a light bar.</summary>
    public static Car PatrolCar(Car.BodyType body, Vector3 position, float yaw, SceneObject? parent = null)
    {
        // A body without a patrol entry still yields a car: the library logs an error once and
        // returns default numbers.
        var tuning = VehicleLibrary.Current.Patrol(body);
        var root = Assemble($"Patrol {body}", tuning, position, yaw, parent, police: true, PhysicsLayers.Player);
        root.tag = PlayerTag;
        var car = root.AddComponent<Car>();
        car.playerType = Car.PlayerType.Human;
        car.bodyType = body;
        car.driveType = tuning.driveType;
        root.AddComponent<PlayerControl>();
        AddLightBar(root, body, tuning);
        return car;
    }

    /// <summary>A traffic car of a district; it drives once the computer drivers take it.</summary>
    public static Car TrafficCar(Car.BodyType body, Vector3 position, float yaw, District.Name district, SceneObject? parent = null)
    {
        var tuning = VehicleLibrary.Current.Traffic(body);
        var root = Assemble($"Car {body}", tuning, position, yaw, parent, police: false, PhysicsLayers.Traffic);
        var car = root.AddComponent<Car>();
        car.playerType = Car.PlayerType.Computer;
        car.bodyType = body;
        car.driveType = tuning.driveType;
        car.district = district;
        // This holder sits at the root's origin, so the wheels keep their local offsets when they
        // move under it. The loop walks a copy of the child list because SetParent takes children
        // out of the root while it runs.
        car.wheelCasts = new SceneObject("Wheel casts", root);
        // The wheels and their visuals hang under it, so a switched-off car stops casting and turning them.
        foreach (var part in root.children.ToArray())
            if (part.GetComponent<WheelCollider>() is not null || part.GetComponent<WheelVisual>() is not null)
                part.SetParent(car.wheelCasts, keepWorldPosition: false);
        // Silent until its distance fader finds the hero near: a city of idling motors would drown everything.
        root.GetComponent<AudioSource>()!.enabled = false;
        var driver = root.AddComponent<ComputerControl>();
        root.AddComponent<Sensors>();
        (driver.leftDirectionalLight, driver.rightDirectionalLight) = AddIndicators(root, tuning);
        return car;
    }

    /// <summary>A parked car: a solid prop with a random paint.</summary>
    public static CarStatic ParkedCar(Car.BodyType body, Vector3 position, float yaw, SceneObject? parent = null)
    {
        // Parked cars use the traffic tunings, so they match the size of the moving cars. They
        // also share the cached body meshes, which are keyed by body and not by size.
        var tuning = VehicleLibrary.Current.Traffic(body);
        var root = new SceneObject($"Parked {body}", parent) { layer = PhysicsLayers.Architecture };
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0, yaw, 0);
        var box = root.AddComponent<BoxCollider>();
        // The box spans 0.35 either side of its centre at 0.1, so from -0.25 to 0.45. Its
        // underside meets the bottom of the modelled body, 0.15 above the ground at -0.4.
        box.size = new Vector3(tuning.width, 0.7f, tuning.length);
        box.center = new Vector3(0, 0.1f, 0);
        var bodyObject = AddBody(root, body, tuning, police: false);
        AddStaticWheels(root, tuning);
        var parked = root.AddComponent<CarStatic>();
        parked.bodyType = body;
        // AddBody puts a TextureOffset on the body whether or not its paint varies, so this lookup
        // finds one for each body type.
        parked.textureOffset = bodyObject.GetComponent<TextureOffset>();
        return parked;
    }

    /// <summary>
    /// The police flag picks the meshes, the paint and the motor's volume. The layer goes to the
    /// root first, because the body parts copy it from there.
    /// </summary>
    private static SceneObject Assemble(string name, VehicleTuning t, Vector3 position, float yaw, SceneObject? parent, bool police, int layer)
    {
        var root = new SceneObject(name, parent) { layer = layer };
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0, yaw, 0);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.direction = 2;
        // The capsule lies along the car's length. A car 1 wide would give 0.45 and is capped at
        // 0.4; one 0.8 wide gets 0.36. With the centre at 0.15, the capped capsule reaches down to
        // -0.25, clear of the ground at -0.4, so the wheels carry the car.
        capsule.radius = Math.Min(0.4f, t.width * 0.45f);
        capsule.height = t.length;
        capsule.center = new Vector3(0, 0.15f, 0);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = t.mass;
        rb.drag = t.drag;
        rb.angularDrag = t.angularDrag;
        rb.centerOfMass = new Vector3(0, t.centerOfMassHeight, 0);

        AddBody(root, t.body, t, police);

        var move = root.AddComponent<CarMove>();
        move.maxMotorTorque = t.maxMotorTorque;
        move.maxSteeringAngle = t.maxSteeringAngle;
        move.steeringAngleAtSpeed = t.steeringAngleAtSpeed;
        move.steeringFadeSpeed = t.steeringFadeSpeed;
        move.reverseTorqueShare = t.reverseTorqueShare;
        // Wheels sit 0.05 inside the body's sides, and the axles at most 0.45 in from its ends. At
        // width 1 and length 2, x is 0.45 and z is 1 - 0.44 = 0.56; at length 4 the cap applies
        // and z is 1.55. AddStaticWheels repeats this formula, so change both together or parked
        // cars will stand on different axles.
        float x = t.width / 2 - 0.05f, z = t.length / 2 - Math.Min(0.45f, t.length * 0.22f);
        move.frontWheels = [Wheel(root, "Wheel FL", -x, z, t, layer), Wheel(root, "Wheel FR", x, z, t, layer)];
        move.rearWheels = [Wheel(root, "Wheel RL", -x, -z, t, layer), Wheel(root, "Wheel RR", x, -z, t, layer)];

        // TrafficCar fetches this source right after Assemble and switches it off, so it has to be
        // added here for every assembled car.
        var motor = root.AddComponent<AudioSource>();
        motor.clip = GameSounds.Motor;
        motor.loop = true;
        motor.playOnAwake = true;
        motor.volume = police ? 0.5f : 0.35f;
        root.AddComponent<AudioDistance>();
        return root;
    }

    private static Material? _paintAtlas;
    /// <summary>
    /// Keyed by body alone, since only cars that are not police reach AtlasBody.
    /// </summary>
    private static readonly Dictionary<Car.BodyType, Mesh> AtlasBodies = [];

    /// <summary>The 2 × 2 paint atlas: one cell fills the body's texture coordinates, so a whole-cell offset repaints it.</summary>
    public static Material PaintAtlas
    {
        get
        {
            if (_paintAtlas is not null) return _paintAtlas;
            _paintAtlas = new Material(Color.white, Hlidka.Content.Pictures.CarPaintAtlas.Texture, "car paints");
            // The grid tells the material how large one cell is, which whole-cell repainting
            // relies on.
            _paintAtlas.SetAtlasGrid(Hlidka.Content.Pictures.CarPaintAtlas.Columns, Hlidka.Content.Pictures.CarPaintAtlas.Rows);
            return _paintAtlas;
        }
    }

    private static SceneObject AddBody(SceneObject root, Car.BodyType body, VehicleTuning t, bool police)
    {
        var parts = VehicleModels.Get(body, police, t.length, t.width);
        var paint = police ? VehicleModels.PoliceWhite : VehicleModels.DefaultPaint(body);
        // Bodies with varied paint draw from the shared atlas; the rest, and all patrol cars, get
        // a plain one-colour material.
        bool varied = !police && Car.HasVariedPaint(body);
        var bodyObject = varied
            ? Part(root, "Body", AtlasBody(body, parts.paint), PaintAtlas)
            : Part(root, "Body", parts.paint, MaterialOf(paint));
        bodyObject.AddComponent<TextureOffset>();
        Part(root, "Glass", parts.glass, MaterialOf(VehicleModels.Glass));
        Part(root, "Trim", parts.trim, MaterialOf(VehicleModels.Trim));
        // Lamps are unlit so they keep their full colour in shade.
        Part(root, "Headlights", parts.headlights, MaterialOf(VehicleModels.Headlight, unlit: true));
        Part(root, "Taillights", parts.taillights, MaterialOf(VehicleModels.Taillight, unlit: true));
        // Stripe and windscreen are null for cars that are not police, so these two parts are then
        // left out.
        if (parts.stripe is { } stripe) Part(root, "Stripe", stripe, MaterialOf(VehicleModels.PoliceBlue));
        if (parts.windscreen is { } windscreen) Part(root, "Windscreen", windscreen, MaterialOf(VehicleModels.Windscreen));
        return bodyObject;
    }

    // Every corner of the painted body samples the middle of the paint band of the first cell.
    private static Mesh AtlasBody(Car.BodyType body, Mesh shape)
    {
        if (AtlasBodies.TryGetValue(body, out var mesh)) return mesh;
        // The shape belongs to the cache in VehicleModels, so the texture coordinates are
        // rewritten on a clone.
        mesh = shape.Clone(shape.name + " atlas");
        var uv = mesh.uv;
        var centre = Hlidka.Content.Pictures.CarPaintAtlas.Body.uv;
        // All vertices get the same point, so the body shows one flat colour. The height is
        // halfway between the bottoms of the highlight and body bands.
        for (int i = 0; i < uv.Length; i++) uv[i] = new System.Numerics.Vector2(centre.X, (Hlidka.Content.Pictures.CarPaintAtlas.Highlight.bottom + Hlidka.Content.Pictures.CarPaintAtlas.Body.bottom) / 2f);
        mesh.uv = uv;
        return AtlasBodies[body] = mesh;
    }

    /// <summary>
    /// Part meshes are modelled in the car's own coordinates, so the new object stays at the root's
    /// origin.
    /// </summary>
    private static SceneObject Part(SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, root) { layer = root.layer };
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().material = material;
        return o;
    }

    /// <summary>
    /// Makes two siblings: a mount with the collider at the height of the car's origin, and a
    /// visual at rest height, -0.4 plus the radius (-0.15 for a radius of 0.25). Only the collider
    /// is returned, for CarMove to drive.
    /// </summary>
    private static WheelCollider Wheel(SceneObject root, string name, float x, float z, VehicleTuning t, int layer)
    {
        var mount = new SceneObject(name, root) { layer = layer };
        mount.transform.localPosition = new Vector3(x, 0, z);
        var w = mount.AddComponent<WheelCollider>();
        w.radius = t.wheelRadius;
        w.suspensionDistance = t.suspensionDistance;
        // The tuning scales the collider's own stiffness, so 1 leaves it unchanged. The edited
        // friction must be assigned back for the collider to take it.
        var grip = w.forwardFriction;
        grip.stiffness *= t.forwardGrip;
        w.forwardFriction = grip;
        var hold = w.sidewaysFriction;
        hold.stiffness *= t.sidewaysGrip;
        w.sidewaysFriction = hold;

        var visual = new SceneObject(name + " visual", root) { layer = layer };
        visual.transform.localPosition = new Vector3(x, VehicleModels.GroundBelow + t.wheelRadius, z);
        var (tyre, rim) = VehicleModels.Wheel(t.wheelRadius);
        visual.AddComponent<MeshFilter>().sharedMesh = tyre;
        visual.AddComponent<MeshRenderer>().material = MaterialOf(VehicleModels.Tyre);
        // The hub is a child of the tyre's object, so it moves and turns with it.
        var hub = new SceneObject("Hub", visual) { layer = layer };
        hub.AddComponent<MeshFilter>().sharedMesh = rim;
        hub.AddComponent<MeshRenderer>().material = MaterialOf(VehicleModels.Rim);
        visual.AddComponent<WheelVisual>().wheel = w;
        return w;
    }

    /// <summary>
    /// Wheels for show only: no colliders, no WheelVisual and no hub, set at the same rest height
    /// as a driving car's.
    /// </summary>
    private static void AddStaticWheels(SceneObject root, VehicleTuning t)
    {
        float x = t.width / 2 - 0.05f, z = t.length / 2 - Math.Min(0.45f, t.length * 0.22f);
        var (tyre, _) = VehicleModels.Wheel(t.wheelRadius);
        foreach (var (wx, wz) in new[] { (-x, z), (x, z), (-x, -z), (x, -z) })
        {
            var o = new SceneObject("Wheel", root) { layer = root.layer };
            o.transform.localPosition = new Vector3(wx, VehicleModels.GroundBelow + t.wheelRadius, wz);
            o.AddComponent<MeshFilter>().sharedMesh = tyre;
            o.AddComponent<MeshRenderer>().material = MaterialOf(VehicleModels.Tyre);
        }
    }

    private static void AddLightBar(SceneObject root, Car.BodyType body, VehicleTuning t)
    {
        var bar = new SceneObject("Light bar", root) { layer = root.layer };
        // At the back of the roof, away from the windscreen: front and back tell apart from above.
        bar.transform.localPosition = new Vector3(0, VehicleModels.RoofHeight(body) + 0.06f, VehicleModels.LightBarZ(body, t.length, t.width));
        var half = VehicleModels.LightBarHalf();
        var lights = bar.AddComponent<LightBar>();
        lights.redOn = MaterialOf(Color.FromHex("#FF2A2A"), unlit: true);
        lights.redOff = MaterialOf(Color.FromHex("#8E2430"));
        lights.blueOn = MaterialOf(Color.FromHex("#2A7BFF"), unlit: true);
        lights.blueOff = MaterialOf(Color.FromHex("#23407E"));
        // Both halves start on their dark materials. Each is 0.22 wide and centred 0.12 from the
        // middle, which leaves a gap of 0.02 between them.
        lights.red = HalfOf(bar, "Red", -0.12f, half, lights.redOff);
        lights.blue = HalfOf(bar, "Blue", 0.12f, half, lights.blueOff);

        // A soft pool of light on the road round the car, so the flashing reads from high above.
        var glow = new SceneObject("Siren glow", root) { layer = root.layer };
        // The car's origin is 0.4 above the ground, so this gives -0.36, just over the road. Level
        // with the road, the two surfaces would flicker through each other.
        glow.transform.localPosition = new Vector3(0, GlowHeight - 0.4f, 0);
        glow.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(GlowSize, GlowSize * 1.2f, "siren glow");
        var gr = glow.AddComponent<MeshRenderer>();
        gr.castShadows = false;
        gr.receiveShadows = false;
        // The glow starts hidden and gets no material here; LightBar receives the renderer
        // together with the red and blue materials.
        gr.enabled = false;
        lights.glow = gr;
        // Built directly because MaterialOf makes only untextured materials. The texture's alpha
        // shapes the colour's opacity, so the middle comes to about 0.85.
        lights.redGlow = new Material(Color.FromHex("#FF2A2A") with { a = GlowOpacity }, GlowTexture, "siren glow red") { unlit = true };
        lights.blueGlow = new Material(Color.FromHex("#2A7BFF") with { a = GlowOpacity }, GlowTexture, "siren glow blue") { unlit = true };
    }

    /// <summary>Side of the siren's glow on the road (about two car lengths), its opacity at the middle and its height above the road.</summary>
    private const float GlowSize = 6f;
    private const float GlowOpacity = 0.85f;
    private const float GlowHeight = 0.04f;
    private const int GlowTextureSize = 64;

    private static Texture? _glowTexture;

    /// <summary>White, fading from the middle to nothing at the edge: the glow's soft round shape.</summary>
    private static Texture GlowTexture
    {
        get
        {
            if (_glowTexture is not null) return _glowTexture;
            var t = new Texture(GlowTextureSize, GlowTextureSize, "siren glow");
            float half = GlowTextureSize / 2f;
            for (int y = 0; y < GlowTextureSize; y++)
                for (int x = 0; x < GlowTextureSize; x++)
                {
                    // Distance from the centre as a share of the half size, measured at the
                    // pixel's middle. Pixel (48, 32) gives r of about 0.52 and alpha 0.73; corner
                    // (0, 0) would give 1.39, and the clamp to 1 makes its alpha 0 instead of
                    // negative.
                    float r = MathF.Min(1f, MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half);
                    float a = 1f - r * r;
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            t.Apply();
            return _glowTexture = t;
        }
    }

    /// <summary>
    /// Returns the renderer, not the object, so that LightBar can change the half's material.
    /// </summary>
    private static MeshRenderer HalfOf(SceneObject bar, string name, float x, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, bar) { layer = bar.layer };
        o.transform.localPosition = new Vector3(x, 0, 0);
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.material = material;
        return r;
    }

    /// <summary>Size of one indicator lamp: big enough to read from the camera high above.</summary>
    private static readonly Vector3 IndicatorLamp = new(0.2f, 0.1f, 0.32f);

    /// <summary>
    /// The indicator lights a computer driver switches, hidden until a turn: a lamp at the front and
    /// one at the back of each side, standing a little out of the body so they show from above.
    /// </summary>
    private static (SceneObject left, SceneObject right) AddIndicators(SceneObject root, VehicleTuning t)
    {
        // One mesh and one amber material serve all four lamps of the car.
        var mesh = new MeshBuilder();
        ShapeKit.Box(mesh, Vector3.Zero, IndicatorLamp);
        var m = mesh.ToMesh("indicator");
        var amber = MaterialOf(Color.FromHex("#FFA31A"), unlit: true);
        SceneObject Light(string name, float side)
        {
            // The side's holder stays at the root's origin, so lamp positions are in car
            // coordinates. At width 1, x is 0.56 and the lamp reaches 0.16 beyond the body; at
            // length 2, z is 0.84 and its end is flush with the car's.
            var o = new SceneObject(name, root) { layer = root.layer };
            float x = side * (t.width / 2 + IndicatorLamp.X * 0.3f), z = t.length / 2 - IndicatorLamp.Z / 2;
            foreach (var end in new[] { 1f, -1f })
            {
                var lamp = new SceneObject(end > 0 ? "Front" : "Back", o) { layer = root.layer };
                lamp.transform.localPosition = new Vector3(x, 0.02f, end * z);
                lamp.AddComponent<MeshFilter>().sharedMesh = m;
                lamp.AddComponent<MeshRenderer>().material = amber;
            }
            // Switching this holder shows or hides the front and back lamp together.
            o.SetActive(false);
            return o;
        }
        return (Light("Indicator left", -1f), Light("Indicator right", 1f));
    }
}
