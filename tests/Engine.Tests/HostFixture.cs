namespace Hlidka.Engine.Tests;

/// <summary>A headless host on a temporary settings folder, stepped at 0.1 s a frame unless told otherwise.</summary>
public sealed class TestHost(float frameTime = 0.1f, string? configFolder = null) : HeadlessHost(frameTime: frameTime, folder: configFolder);
