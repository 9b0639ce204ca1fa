using Hlidka.Desktop;
using Hlidka.Engine;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

IBackend backend = new HeadlessBackend(options.width, options.height);
using var host = new Host(backend, new HostOptions
{
    seed = options.seed,
    platform = options.platform,
    logToFile = true,
});
GameScenes.Register(host);
if (options.scene is { } sceneName)
{
    if (host.IndexOfScene(sceneName) < 0)
    {
        Console.Error.WriteLine($"Scene '{sceneName}' does not exist. Scenes: {string.Join(", ", host.buildList.Select(s => s.name))}");
        return 2;
    }
    host.Start(sceneName);
}
else host.Start(0);

host.Run(options.frames, fixedStep: options.headless);
return 0;
