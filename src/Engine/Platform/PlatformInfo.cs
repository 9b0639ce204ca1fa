namespace Hlidka.Engine.Platform;

/// <summary>Facts about the build the program runs as, chosen at start (the desktop flag <c>--platform</c>).</summary>
public static class PlatformInfo
{
    public static PlatformKind kind { get; set; } = PlatformKind.Desktop;

    public static bool isAndroid => kind == PlatformKind.Android;
    public static bool isIPhone => kind == PlatformKind.IPhone;
    public static bool isWebPage => kind == PlatformKind.WebPage;
    public static bool isEditor => kind == PlatformKind.Editor;
    /// <summary>A phone-class platform: touch screen, local saves, on-screen controls.</summary>
    public static bool isPhone => isAndroid || isIPhone;
    public static bool isDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif
    /// <summary>The application's version text, as the program was built.</summary>
    public static string version { get; set; } = BuildVersion.Of(typeof(PlatformInfo).Assembly);

    /// <summary>Parses a platform word of the command line: desktop, android, iphone, web or editor.</summary>
    public static bool TryParse(string word, out PlatformKind result)
    {
        switch (word.Trim().ToLowerInvariant())
        {
            case "desktop": result = PlatformKind.Desktop; return true;
            case "android": result = PlatformKind.Android; return true;
            case "iphone": case "ios": result = PlatformKind.IPhone; return true;
            case "web": case "webgl": result = PlatformKind.WebPage; return true;
            case "editor": result = PlatformKind.Editor; return true;
            default: result = PlatformKind.Desktop; return false;
        }
    }
}
