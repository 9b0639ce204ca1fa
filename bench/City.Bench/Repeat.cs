using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.City.Bench;

/// <summary>
/// <c>repeat SEED SECONDS [EVERY]</c>: a day from its seed with nobody at the wheel, printing a
/// digest of every body's position each EVERY frames (500 unless given) and the count of random
/// draws. Two processes given the same seed must print the same lines: a day replays from its seed.
/// </summary>
public static class Repeat
{
    private const float FrameTime = 0.02f;

    public static int Run(string[] args)
    {
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        float seconds = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60f;
        int every = args.Length > 3 ? int.Parse(args[3]) : 500;
        string folder = Directory.CreateTempSubdirectory("hlidka-repeat-").FullName;
        try
        {
            using var host = new Host(new HeadlessBackend(1280, 720), new HostOptions { frameTime = FrameTime, configFolder = folder, dataFolder = folder, consoleLog = false, logToFile = false, seed = seed });
            GameScenes.Register(host);
            host.Start(GameScenes.Gameplay);
            int frames = (int)(seconds / FrameTime);
            for (int f = 1; f <= frames; f++)
            {
                host.Step();
                if (f % every == 0) Console.WriteLine($"{f * FrameTime,6:0.00} s  {Digest():X16}");
            }
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static ulong Digest()
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 1469598103934665603UL;
        foreach (var rb in Scenes.FindAll<Rigidbody>())
        {
            var p = rb.transform.position;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.X)) * Prime;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.Y)) * Prime;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.Z)) * Prime;
        }
        return h;
    }
}
