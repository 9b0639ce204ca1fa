using System.Text.Json;
using Hlidka.Engine;

namespace Hlidka.Content.Characters;

/// <summary>How one walking body moves and how big it is: the designers' numbers from assets/config/Characters.json.</summary>
public sealed class CharacterTuning
{
    public Character.BodyType body;
    public float mass = 70f;
    public float drag = 4f;
    public float angularDrag = 10f;
    public float walkForce = 20000f;
    public float turnForce = 2600f;
    /// <summary>Radius of the body's capsule.</summary>
    public float radius = 0.3f;
    /// <summary>Height of the upright capsule, end caps included.</summary>
    public float height = 1.4f;
    /// <summary>Radius of the danger volume round the character.</summary>
    public float dangerRadius = 0.6f;
    /// <summary>The model drawn larger than life, across (seen from above) and upwards, so that it reads from the camera.</summary>
    public float widthScale = 1f;
    public float heightScale = 1f;

    /// <summary>The names of the numbers that must be above zero, or null when all are.</summary>
    internal string? FirstBadValue()
    {
        foreach (var (name, value) in new[] { ("mass", mass), ("walkForce", walkForce), ("turnForce", turnForce), ("radius", radius), ("height", height), ("dangerRadius", dangerRadius), ("widthScale", widthScale), ("heightScale", heightScale) })
            if (!float.IsFinite(value) || value <= 0f) return name;
        if (!float.IsFinite(drag) || drag < 0f) return "drag";
        if (!float.IsFinite(angularDrag) || angularDrag < 0f) return "angularDrag";
        return null;
    }
}

/// <summary>The walking bodies' tunings, one per body.</summary>
public sealed class CharacterLibrary
{
    public const string RelativePath = "config/Characters.json";

    public CharacterTuning[] bodies = [];

    /// <summary>
    /// Below this speed the patrol car stands or creeps: a walker or an animal that walks into it
    /// did so itself and is not endangered.
    /// </summary>
    public float heroCreepSpeed = DefaultHeroCreepSpeed;
    public const float DefaultHeroCreepSpeed = 1.5f;

    private static CharacterLibrary? _loaded;

    public static CharacterLibrary Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    /// <summary>The tuning of a body; a body the file leaves out walks with the built-in defaults.</summary>
    public CharacterTuning Of(Character.BodyType body) => bodies.FirstOrDefault(t => t.body == body) ?? new CharacterTuning { body = body };

    /// <summary>The file's tunings; a missing or broken file, or an entry with a bad number, is reported and the built-in defaults stand in.</summary>
    public static CharacterLibrary Load(string path)
    {
        try
        {
            // Only a regular file under the cap: a pipe would hold the start, a device fill the memory.
            string text = GameAssets.ReadDesignerFile(path, out var problem) ?? throw new IOException(problem);
            var lib = JsonSerializer.Deserialize<CharacterLibrary>(text, GameAssets.DesignerJson);
            GameAssets.NoteUnknownFields<CharacterLibrary>(text, "Character tunings", path);
            if (lib is null)
            {
                Log.Error($"Character tunings {path} hold nothing; default tunings are used.");
                return new CharacterLibrary();
            }
            var good = new List<CharacterTuning>();
            for (int i = 0; i < lib.bodies.Length; i++)
            {
                var t = lib.bodies[i];
                if (t is null) continue;
                if (t.FirstBadValue() is { } bad)
                    Log.Error($"Character tunings {path}: entry {i + 1} ({t.body}) has a bad {bad}; that body uses the default tuning.");
                else good.Add(t);
            }
            lib.bodies = [.. good];
            if (!float.IsFinite(lib.heroCreepSpeed) || lib.heroCreepSpeed < 0f)
            {
                Log.Error($"Character tunings {path}: heroCreepSpeed {lib.heroCreepSpeed} is not a speed; {DefaultHeroCreepSpeed} is used.");
                lib.heroCreepSpeed = DefaultHeroCreepSpeed;
            }
            return lib;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Character tunings {path} cannot be read ({ex.Message}); default tunings are used.");
        }
        return new CharacterLibrary();
    }
}
