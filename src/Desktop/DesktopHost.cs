using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Desktop.Rendering;
using Game;
using Game.save;
using Raylib_cs;

namespace Desktop;

/// <summary>The window: feeds devices in, steps the frame, draws what the scene describes.</summary>
public sealed class DesktopHost
{
    /// <summary>Longest frame the game is stepped by; a longer stall (loading, a dragged window) is cut to this.</summary>
    private const float MaxFrameTime = 0.1f;

    private readonly LaunchOptions options;
    private bool showFps;

    public DesktopHost(LaunchOptions options) { this.options = options; }

    public int Run()
    {
        string dataDir = GameBootstrap.DataDir(options);
        var settings = VolumeSettings.LoadCurrent(dataDir);
        // Hidden until it has its size: the monitor can only be asked once the window system is up.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(VolumeSettings.MinWindowWidth, VolumeSettings.MinWindowHeight, GameBootstrap.ProductName);
        Raylib.SetWindowMinSize(VolumeSettings.MinWindowWidth, VolumeSettings.MinWindowHeight);
        PlaceWindow(settings);
        Raylib.SetExitKey(KeyboardKey.Null);
        var audio = DesktopAudio.Start();

        var renderer = new SceneRenderer();
        GameBootstrap.Start(options);
        if (Environment.GetEnvironmentVariable("UI_DEMO") == "1") UiDemoScene.Load();

        int frame = 0, frameRate = 0;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            // The game may ask for another pace at any time (the game manager sets it on creation).
            if (Application.targetFrameRate != frameRate) Raylib.SetTargetFPS(frameRate = Application.targetFrameRate);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) showFps = !showFps;
            if (FullscreenKeyPressed()) Raylib.ToggleBorderlessWindowed();
            Engine.Rendering.Camera.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float dt = options.fixedDt ?? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);

            // While the bot plays it owns the devices; the person watching only closes the window.
            if (!options.autoplay)
            {
                DesktopInput.Poll();
                DesktopUi.Feed();
            }
            Runtime.Step(dt);
            frame++;
            // A quit the game asks for (the bot at a chosen screen) still gets its screenshot.
            bool last = (options.frames.HasValue && frame >= options.frames.Value) || Application.quitRequested;

            Raylib.BeginDrawing();
            renderer.Draw();
            DesktopUi.Draw(); // over the 3D scene
            if (showFps) Raylib.DrawFPS(10, 10);
            // Read the frame before the buffers swap: afterwards it can be gone.
            if (last && options.screenshot != null) SaveScreenshot(options.screenshot);
            Raylib.EndDrawing();
            if (last) break;
        }

        RememberWindow(dataDir);
        renderer.Dispose();
        audio?.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The saved size, or the largest 16:9 size (at most 1280x720) that fits the monitor less
    /// room for a title bar and a task bar; then centred and shown, in full screen if it was.
    /// </summary>
    private static void PlaceWindow(VolumeSettings settings)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = settings.windowWidth > 0
            ? (Math.Min(settings.windowWidth, Math.Max(mw, VolumeSettings.MinWindowWidth)), Math.Min(settings.windowHeight, Math.Max(mh, VolumeSettings.MinWindowHeight)))
            : WindowSize.Fit(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (settings.fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's size and mode for the next launch (the size of the window, not of the full screen).</summary>
    private static void RememberWindow(string dataDir)
    {
        var s = VolumeSettings.Current;
        s.fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!s.fullscreen && !Raylib.IsWindowState(ConfigFlags.MaximizedWindow))
        {
            s.windowWidth = Math.Max(VolumeSettings.MinWindowWidth, Raylib.GetScreenWidth());
            s.windowHeight = Math.Max(VolumeSettings.MinWindowHeight, Raylib.GetScreenHeight());
        }
        s.Save(dataDir);
    }

    /// <summary>F11 or Alt+Enter switches between the window and borderless full screen.</summary>
    private static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, path)) { Log.Error("screenshot could not be written to " + path); return; }
            if (LooksBlack(img)) Log.Warning("screenshot saved to " + path + " but it is black");
            else Log.Info("screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("screenshot could not be written to " + path + ": " + e.Message);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static bool LooksBlack(Image img)
    {
        for (int y = 0; y < img.Height; y += Math.Max(1, img.Height / 16))
            for (int x = 0; x < img.Width; x += Math.Max(1, img.Width / 16))
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 8 || c.G > 8 || c.B > 8) return false;
            }
        return true;
    }
}
