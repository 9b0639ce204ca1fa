/*
 * Ties the engine's render list, UI lists and audio to one raylib window. Open checks the display,
 * the size and the font before it creates the window, because the constructor's painters need a
 * live OpenGL context. In a frame, Draw paints the world off-screen, stretches it over the window
 * and lays the UI and overlay sprites on top; EndFrame then takes due screenshots, pumps the audio
 * and presents. Both go through BeginFrame, which the _inFrame flag keeps to one start per
 * presented frame. The world and UI painters share one GpuCache, and Dispose closes the window
 * last.
 */
using System.Diagnostics;
using System.Numerics;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// The desktop backend: a window with OpenGL over raylib that draws the render list and the UI,
/// measures text with the real font, reads keyboard, mouse, gamepad and touch, and feeds the
/// sound device from the engine's mixer.
/// </summary>
public sealed partial class RaylibBackend : IBackend, IRenderBackend, ITextMeasurer, IAudioOutput
{
    private const int MinWidth = 320;
    private const int MinHeight = 240;
    /// <summary>The largest side of the off-screen picture that every OpenGL 3.3 driver we met accepts.</summary>
    public const int MaxSide = 8192;

    private readonly GpuCache _cache;
    private readonly WorldPainter _world;
    private readonly UiPainter _ui;
    private readonly FontSet _fonts;
    private readonly FrameStatistics _stats = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// True between BeginDrawing and EndDrawing, so Draw and EndFrame can both ask for a started
    /// frame.
    /// </summary>
    private bool _inFrame;
    private bool _disposed;
    private double _lastFrameEnd;
    /// <summary>
    /// The pending request, or null when none waits; EndFrame clears it before writing.
    /// </summary>
    private (string path, int atFrame)? _screenshot;
    private readonly IPngWriter? _pngWriter;

    /// <summary>
    /// Needs an open window, since WorldPainter compiles its shaders here. An
    /// InvalidOperationException from it is handled in Open.
    /// </summary>
    private RaylibBackend(RaylibOptions options, FontFiles fontFiles)
    {
        _fonts = new FontSet(fontFiles);
        _cache = new GpuCache();
        _world = new WorldPainter(_cache);
        _ui = new UiPainter(_cache, _fonts);
        _pngWriter = options.pngWriter;
        if (options.audio) OpenAudio();
        else LogNoAudio("sound is off for this run");
    }

    /// <summary>
    /// Opens the window. Throws <see cref="BackendUnavailableException"/> with a message for the
    /// player when there is no display, no OpenGL 3.3 or no font with Czech letters.
    /// </summary>
    public static RaylibBackend Open(RaylibOptions options)
    {
        if (DisplayCheck.Probe(out string refused) is not { } screen)
            throw new BackendUnavailableException(refused);
        // Tests the requested size, before it is cut to the screen, so a request 9000 wide is
        // refused even on a small display.
        if (options.width > MaxSide || options.height > MaxSide)
            throw new BackendUnavailableException($"Okno {options.width}×{options.height} je příliš velké. / A window of {options.width}x{options.height} is larger than OpenGL can draw; at most {MaxSide}x{MaxSide}.");
        // Each side is cut on its own, so the aspect ratio can change: 1280x720 on a 1024x768
        // screen opens at 1024x720.
        int width = Math.Min(options.width, screen.width), height = Math.Min(options.height, screen.height);
        if (width != options.width || height != options.height)
            Log.Warning($"The window of {options.width}x{options.height} does not fit the screen of {screen.width}x{screen.height}; it opens at {width}x{height}.");
        var fontFiles = FontLocator.Find(out string lookedFor)
            ?? throw new BackendUnavailableException($"No usable font was found. Looked for {lookedFor}. Install one of them (for example the package fonts-dejavu-core).");

        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = (ConfigFlags)0;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        // raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, options.title);
        // InitWindow reports failure through the window state, not by an exception, hence this
        // check before any other window call.
        if (!RL.IsWindowReady())
            throw new BackendUnavailableException("The window could not be opened: the display refused it or OpenGL 3.3 is not available. Run with --headless to play without a window.");
        // The window exists from here on, so a failed setup, such as shaders that do not compile,
        // must close it before the error is passed on.
        try
        {
            // raylib's default exit key is Escape; without this, pressing it would make
            // quitRequested true.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(MinWidth, MinHeight);
            SetIcon();
            // A non-null result is the reason the hook is not in place; the game goes on without
            // it.
            if (GlfwButtonEvents.Install() is { } why) Log.Info($"Quick clicks within one frame may be missed: {why}.");
            if (options.displayLost is { } lost && DisplayLoss.Install(lost) is { } unwatched) Log.Info($"A display that goes away ends the game with the window library's own text: {unwatched}.");
            return new RaylibBackend(options, fontFiles);
        }
        catch (InvalidOperationException ex)
        {
            RL.CloseWindow();
            throw new BackendUnavailableException(ex.Message);
        }
    }

    public string name => "raylib";
    public int screenWidth => RL.GetScreenWidth();
    public int screenHeight => RL.GetScreenHeight();
    public bool quitRequested => RL.WindowShouldClose();
    public string fontFamily => _fonts.family;
    public FrameStatistics statistics => _stats;
    public int framesEnded { get; private set; }

    public bool fullScreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        // raylib only offers a toggle, so the comparison keeps setting the same value twice from
        // switching the mode back.
        set { if (value != fullScreen) RL.ToggleBorderlessWindowed(); }
    }

    /// <summary>Saves the picture of frame <paramref name="atFrame"/> (counted from 1) as PNG to <paramref name="path"/>.</summary>
    public void ScheduleScreenshot(string path, int atFrame) => _screenshot = (path, Math.Max(1, atFrame));

    /// <summary>Set after a scheduled screenshot: whether it was written.</summary>
    public bool? screenshotWritten { get; private set; }

    public Vector2 Measure(string text, float fontSize, bool bold = false) => _fonts.Measure(text, fontSize, bold);

    /// <summary>
    /// The order of the calls is the stacking order: world, UI commands, overlay sprites, UI
    /// overlay.
    /// </summary>
    public void Draw(RenderList list, UiDrawList ui)
    {
        BeginFrame();
        int w = screenWidth, h = screenHeight;
        var world = Stopwatch.GetTimestamp();
        _world.Paint(list, w, h);
        // The world painter has finished with its own target by now, so this clears the window.
        RL.ClearBackground(RlColor.Black);
        var pic = _world.picture;
        // The off-screen picture is stored bottom-up: a negative source height turns it upright.
        RL.DrawTexturePro(pic, new Rectangle(0, 0, pic.Width, -pic.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        _ui.Paint(ui.commands, w, h, list.quality.textureFiltering);
        _world.PaintOverlaySprites(list, list.quality.textureFiltering);
        _ui.Paint(ui.overlay, w, h, list.quality.textureFiltering);
        // Sends the quads still waiting in raylib's batch, so their submission counts in
        // renderSeconds instead of falling into EndDrawing.
        Rlgl.DrawRenderBatchActive();
        _stats.drawnMeshes = _world.drawnMeshes;
        _stats.renderSeconds = Stopwatch.GetElapsedTime(world).TotalSeconds;
    }

    public void EndFrame()
    {
        // Starts a frame if Draw did not run, so EndDrawing has its matching BeginDrawing and a
        // black picture is shown.
        BeginFrame();
        framesEnded++;
        // Uses >= so that a frame number already passed still gives a picture: asked for frame 10
        // after 50 have ended, it saves frame 51. The pixels must be read before EndDrawing swaps
        // the buffers.
        if (_screenshot is { } shot && framesEnded >= shot.atFrame)
        {
            // Cleared first, so a failed write is not tried again on the next frame.
            _screenshot = null;
            screenshotWritten = WriteScreenshot(shot.path);
        }
        // F12 keeps a picture of the screen in the user's data folder (read from the frame's queue
        // of presses, which also holds a quick tap between two polls).
        if (_tapped.Contains(KeyboardKey.F12))
            WriteScreenshot(Path.Combine(UserFolders.Data, "screenshots", $"hlidka-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        PumpAudio();
        RL.EndDrawing();
        _inFrame = false;
        _cache.NextFrame();
        double now = _clock.Elapsed.TotalSeconds;
        // The first frame has no earlier end to measure from; counting it would record the
        // start-up time as a frame.
        if (framesEnded > 1) _stats.Add(now - _lastFrameEnd);
        _lastFrameEnd = now;
    }

    private void BeginFrame()
    {
        if (_inFrame) return;
        RL.BeginDrawing();
        RL.ClearBackground(RlColor.Black);
        _inFrame = true;
    }

    /// <summary>
    /// Returns false and logs on I/O, access and path errors, so a bad path does not stop the frame
    /// loop. An empty path ends there too, as GetFullPath rejects it.
    /// </summary>
    private bool WriteScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = RL.LoadImageFromScreen();
            bool ok;
            try
            {
                ok = _pngWriter is null ? RL.ExportImage(image, full) : _pngWriter.Save(ScreenPicture(image), full);
            }
            finally
            {
                // The image lives in native memory, so it is released even when saving throws.
                RL.UnloadImage(image);
            }
            if (ok) Log.Info($"Screenshot saved to {full}.");
            else Log.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The screen's pixels (read upright, RGBA, opaque) as a texture for the PNG writer.</summary>
    private static unsafe Texture ScreenPicture(Raylib_cs.Image image)
    {
        var t = new Texture(image.Width, image.Height, "screenshot");
        // The length comes from the texture, so the image must hold at least that many bytes in
        // the same RGBA layout.
        new ReadOnlySpan<byte>(image.Data, t.pixels.Length).CopyTo(t.pixels);
        return t;
    }

    private static unsafe void SetIcon()
    {
        var pixels = IconPainter.Paint(IconPainter.Size);
        // The image only borrows the pinned array, so it must not go to UnloadImage, which would
        // free memory raylib did not allocate. The window library copies the pixels during the
        // call.
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = IconPainter.Size, Height = IconPainter.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseAudio();
        _fonts.Dispose();
        _world.Dispose();
        _cache.Dispose();
        // Comes last because it destroys the OpenGL context that the releases above still need.
        RL.CloseWindow();
    }
}
