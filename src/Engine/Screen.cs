namespace Hlidka.Engine;

/// <summary>Size of the drawing surface in pixels, following the window.</summary>
public static class Screen
{
    public static int width => Host.Current.backend.screenWidth;
    public static int height => Host.Current.backend.screenHeight;

    public static bool fullScreen
    {
        get => Host.Current.backend.fullScreen;
        set => Host.Current.backend.fullScreen = value;
    }
}
