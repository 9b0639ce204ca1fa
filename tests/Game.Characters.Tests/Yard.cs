using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Walking.Tests;

/// <summary>
/// A flat yard with the day's round manager, its sounds (each cry a clip of its own level, so a
/// test can tell which one played), the patrol car and whatever walkers and checkpoints a test puts there.
/// </summary>
internal sealed class Yard : IDisposable
{
    public const float ManLevel = 0.1f, WomanLevel = 0.2f, CowLevel = 0.3f, DogLevel = 0.4f, SheepLevel = 0.5f;

    private readonly Headless _headless;
    public Round round = null!;
    public RoundAudioPlayer sounds = null!;
    public Car hero = null!;

    public Yard(Action<Yard>? build = null, int seed = 1, Vector3? heroAt = null)
    {
        _headless = new Headless(() =>
        {
            CharacterFactory.SetLayers();
            var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            var r = new SceneObject("Round");
            round = r.AddComponent<Round>();
            round.testConfig = GameplayScene.TestConfig();
            sounds = new SceneObject("Round Audio").AddComponent<RoundAudioPlayer>();
            sounds.man = [Clip("man", ManLevel)];
            sounds.woman = [Clip("woman", WomanLevel)];
            sounds.cow = [Clip("cow", CowLevel)];
            sounds.dog = [Clip("dog", DogLevel)];
            sounds.sheep = [Clip("sheep", SheepLevel)];
            hero = VehicleFactory.PatrolCar(Car.BodyType.Basic, heroAt ?? new Vector3(0, CitySceneHeight, -30), 0f);
            round.hero = hero;
            build?.Invoke(this);
        }, seed);
    }

    private const float CitySceneHeight = 0.4f;

    public Host host => _headless.host;

    /// <summary>Silences every sound but the round's, so that a test hears the cries alone.</summary>
    public void OnlyRoundSounds()
    {
        foreach (var source in Scenes.FindAll<AudioSource>())
            if (source.sceneObject != sounds.sceneObject) source.enabled = false;
        foreach (var fader in Scenes.FindAll<AudioDistance>()) fader.enabled = false;
    }

    private static AudioClip Clip(string name, float level) =>
        AudioClip.Create(name, Enumerable.Repeat(level, AudioSystem.DefaultSampleRate).ToArray(), 1, AudioSystem.DefaultSampleRate);

    public static CheckpointPeople Checkpoint(string name, Vector3 position, Checkpoint.BehaviourType behaviour = global::Checkpoint.BehaviourType.Continuous)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var cp = o.AddComponent<CheckpointPeople>();
        cp.behaviourType = behaviour;
        return cp;
    }

    public void Dispose() => _headless.Dispose();
}
