/*
 * Builds ready-to-run scene objects for people and animals, both walkers and figures that stay
 * put. Walker makes a root that carries the physics and the behaviour components, hangs the drawn
 * model and the danger volume under it, and then hands each component its references to the
 * others. The model comes from Look, which turns the shared meshes of CharacterModels into one
 * child object per body and leg. Standing takes a shorter path: one mesh on the root, with no
 * physics or walking. SetLayers holds the collision rules for the layer that walkers and their
 * danger volumes share.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Characters;

/// <summary>
/// Scene data of the characters: a walking person, dog, person with a dog, cow or sheep with its
/// body, capsule, walking, look and danger volume, and the standing figures that never walk.
/// </summary>
public static class CharacterFactory
{
    /// <summary>A walker starts this far above the ground and settles onto it.</summary>
    public const float StartLift = 0.05f;

    /// <summary>The layers whose colliders may enter a character's danger volume: vehicles, nothing else.</summary>
    public static LayerMask DangerEntry => new((1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Player));

    /// <summary>
    /// The danger volumes let only vehicles in; vehicles pass through the walkers' bodies, so a
    /// car is never stopped or counted as crashing by a person it has already thrown aside.
    /// </summary>
    public static void SetLayers()
    {
        PhysicsLayers.SetTriggerEntryMask(PhysicsLayers.Characters, DangerEntry);
        PhysicsLayers.SetCollision(PhysicsLayers.Characters, PhysicsLayers.Traffic, false);
        PhysicsLayers.SetCollision(PhysicsLayers.Characters, PhysicsLayers.Player, false);
    }

    /// <summary>
    /// A body without its own case is named "Person". Walker uses the name as it is, Standing in
    /// lower case.
    /// </summary>
    public static string NameOf(Character.BodyType body) => body switch
    {
        Character.BodyType.Cow => "Cow",
        Character.BodyType.Dog => "Dog",
        Character.BodyType.Sheep => "Sheep",
        Character.BodyType.HumanDog => "Person with dog",
        _ => "Person",
    };

    /// <summary>A walking character standing at <paramref name="position"/> (on the ground), heading for <paramref name="checkpoint"/>.</summary>
    public static Character Walker(Character.BodyType body, Offense.Place place, District.Name district, Vector3 position, float yaw,
        CheckpointPeople? checkpoint, SceneObject? parent = null)
    {
        var tuning = CharacterLibrary.Current.Of(body);
        var root = new SceneObject(NameOf(body), parent) { layer = PhysicsLayers.Characters };
        // The root's origin is at the feet, so ground at height 0 puts the root at 0.05.
        root.transform.position = position + new Vector3(0, StartLift, 0);
        root.transform.eulerAngles = new Vector3(0, yaw, 0);

        // Upright for every body: it touches the ground at one point and turns freely.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = tuning.radius;
        capsule.height = tuning.height;
        capsule.direction = 1;
        // Half the height as centre puts the capsule's lowest point on the root's origin: a height
        // of 1.2 gives a centre of 0.6 and a span from 0 to 1.2.
        capsule.center = new Vector3(0, tuning.height / 2f, 0);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = tuning.mass;
        rb.drag = tuning.drag;
        rb.angularDrag = tuning.angularDrag;
        // CharacterMove pushes the body forward at every physics step, so the drag set above is
        // what limits the walking speed, not rubbing on the ground.
        rb.friction = 0f;
        rb.constraints = RigidbodyConstraints.FreezeTilt;

        var character = root.AddComponent<Character>();
        character.bodyType = body;
        // Any place other than Park is stored as Road.
        character.offensePlace = place == Offense.Place.Park ? Offense.Place.Park : Offense.Place.Road;
        character.district = district;

        // CharacterMove's Awake looks up the Rigidbody and records the rotation it restores after
        // a fall, so the body and the yaw are set before this.
        var move = root.AddComponent<CharacterMove>();
        move.walkForce = tuning.walkForce;
        move.turnForce = tuning.turnForce;
        move.checkpoint = checkpoint;

        var look = Look(root, body);
        // Only the drawn model is scaled; the capsule and the danger sphere keep their tuned
        // sizes.
        look.model.transform.localScale = new Vector3(tuning.widthScale, tuning.heightScale, tuning.widthScale);
        character.textureOffset = look.bodyOffset;
        var animation = root.AddComponent<CharacterAnimation>();
        animation.character = character;
        animation.rb = rb;
        animation.model = look.model.transform;
        // Legs and phases are matched by index in CharacterAnimation, so both must keep the order
        // Look gave them.
        animation.legs = [.. look.legs.Select(l => l.transform)];
        animation.legPhases = [.. look.phases];
        animation.textureParts = [.. look.parts];
        // Half the drawn height, not the capsule's: height 1.5 with a height scale of 1.2 gives
        // 0.9.
        animation.tumblePivotHeight = tuning.height * tuning.heightScale / 2f;

        // Being a child, the volume follows the walker. For a person with a dog its centre moves
        // sideways by half the dog's scaled offset: 0.6 at width scale 1 gives 0.3.
        var danger = new SceneObject("Danger", root) { layer = PhysicsLayers.Characters };
        // A walked dog trots beside its person: the volume covers both.
        danger.transform.localPosition = new Vector3(body == Character.BodyType.HumanDog ? CharacterModels.WalkedDogOffset.X * tuning.widthScale / 2f : 0f, capsule.center.Y, 0);
        var sphere = danger.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = tuning.dangerRadius;
        var trigger = danger.AddComponent<CharacterDangerTrigger>();
        trigger.character = character;
        // The danger object has no Rigidbody of its own, so the throw has to act on the root's.
        trigger.rb = rb;
        character.dangerTrigger = danger;

        var changer = root.AddComponent<CharacterMeshChanger>();
        changer.character = character;
        // Cows and sheep have no body offset, so their mesh filter is searched for under the model
        // instead.
        changer.meshFilter = look.bodyOffset?.GetComponent<MeshFilter>() ?? look.model.GetComponentInChildren<MeshFilter>();
        changer.meshRenderer = changer.meshFilter?.GetComponent<MeshRenderer>();
        // Reading these builds any model not yet cached, so the first walker of any kind causes
        // all four to be made.
        changer.bodyCow = CharacterModels.Cow.body;
        changer.bodyDog = CharacterModels.Dog.body;
        changer.bodyHuman = CharacterModels.Human.body;
        changer.bodySheep = CharacterModels.Sheep.body;
        changer.materialCow = CharacterModels.Cow.material;
        changer.materialDog = CharacterModels.Dog.material;
        changer.materialHuman = CharacterModels.Human.material;
        changer.materialSheep = CharacterModels.Sheep.material;
        character.meshChanger = changer;
        return character;
    }

    /// <summary>A figure that stands (or sits on a bench) and never walks; it shows another look each time it is shown.</summary>
    public static CharacterStatic Standing(Character.BodyType body, Vector3 position, float yaw, bool sitting, SceneObject? parent = null)
    {
        var root = new SceneObject(sitting ? "Sitting person" : $"Standing {NameOf(body).ToLowerInvariant()}", parent) { layer = PhysicsLayers.Props };
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0, yaw, 0);
        // Sitting changes the mesh only for people, and a person with a dog is shown here as a
        // person alone.
        var (mesh, material) = body switch
        {
            Character.BodyType.Dog => (CharacterModels.Dog.body, CharacterModels.DogMaterial),
            Character.BodyType.Cow => (CharacterModels.Cow.body, CharacterModels.AnimalMaterial),
            Character.BodyType.Sheep => (CharacterModels.Sheep.body, CharacterModels.AnimalMaterial),
            _ => (sitting ? CharacterModels.SittingHuman : CharacterModels.StandingHuman, CharacterModels.PeopleMaterial),
        };
        root.AddComponent<MeshFilter>().sharedMesh = mesh;
        root.AddComponent<MeshRenderer>().material = material;
        var figure = root.AddComponent<CharacterStatic>();
        figure.bodyType = body;
        figure.textureOffset = root.AddComponent<TextureOffset>();
        return figure;
    }

    /// <summary>
    /// Entry i of legs belongs to entry i of phases. The main body's offset is kept out of parts,
    /// because parts follow the cell that body chooses.
    /// </summary>
    private sealed record LookParts(SceneObject model, TextureOffset? bodyOffset, List<SceneObject> legs, List<float> phases, List<TextureOffset> parts);

    private static LookParts Look(SceneObject root, Character.BodyType body)
    {
        // A separate object lets the animation bob and tumble the figure while the root and its
        // capsule stay upright.
        var model = new SceneObject("Model", root) { layer = root.layer };
        var legs = new List<SceneObject>();
        var phases = new List<float>();
        var parts = new List<TextureOffset>();
        // Cows and sheep take their colours from palette positions, so shifting their texture by a
        // cell would make no sense.
        bool atlas = body is not (Character.BodyType.Cow or Character.BodyType.Sheep);
        TextureOffset? bodyOffset = null;

        void Add(FigureModel figure, bool main)
        {
            var bodyObject = Part(model, main ? "Body" : "Dog", figure.body, figure.material);
            if (atlas)
            {
                var offset = bodyObject.AddComponent<TextureOffset>();
                if (main) bodyOffset = offset; else parts.Add(offset);
            }
            foreach (var leg in figure.legs)
            {
                var o = Part(model, leg.name, leg.mesh, figure.material);
                // The leg's mesh is made round its pivot, so placing the object there makes a
                // plain rotation swing it from the hip.
                o.transform.localPosition = leg.pivot;
                legs.Add(o);
                phases.Add(leg.phase);
                if (atlas) parts.Add(o.AddComponent<TextureOffset>());
            }
        }

        switch (body)
        {
            case Character.BodyType.Cow: Add(CharacterModels.Cow, true); break;
            case Character.BodyType.Sheep: Add(CharacterModels.Sheep, true); break;
            case Character.BodyType.Dog: Add(CharacterModels.Dog, true); break;
            case Character.BodyType.HumanDog:
                // The person goes first, so legs 0 and 1 are the person's and 2 to 5 the dog's.
                Add(CharacterModels.Human, true);
                Add(CharacterModels.WalkedDog, false);
                break;
            default: Add(CharacterModels.Human, true); break;
        }
        return new LookParts(model, bodyOffset, legs, phases, parts);
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        // Copying the parent's layer carries the root's layer through the model to each body and
        // leg.
        var o = new SceneObject(name, parent) { layer = parent.layer };
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().material = material;
        return o;
    }
}
