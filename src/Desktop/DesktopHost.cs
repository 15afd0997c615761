using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Desktop.Rendering;
using Game.core;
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

    private readonly DebugOptions debug;

    public DesktopHost(LaunchOptions options, DebugOptions debug)
    {
        this.options = options;
        this.debug = debug;
    }

    public int Run()
    {
        string dataDir = GameBootstrap.DataDir(options);
        var settings = VolumeSettings.LoadCurrent(dataDir);
        // Hidden until it has its size: the monitor can only be asked once the window system is up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        // Render quality: multisampling is chosen when the window opens, so a change waits for the next launch.
        if (settings.msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(VolumeSettings.MinWindowWidth, VolumeSettings.MinWindowHeight, GameBootstrap.ProductName);
        Raylib.SetWindowMinSize(VolumeSettings.MinWindowWidth, VolumeSettings.MinWindowHeight);
        PlaceWindow(settings);
        Raylib.SetExitKey(KeyboardKey.Null);
        var audio = DesktopAudio.Start();

        var renderer = new SceneRenderer();
        if (!Program.TryStart(options, debug, out string? startError))
        {
            Console.Error.WriteLine("error: " + startError);
            ShowFailure(startError!);
            renderer.Dispose();
            audio?.Shutdown();
            Raylib.CloseWindow();
            return 2;
        }
        if (debug.uiDemo) UiDemoScene.Load();

        int frame = 0, frameRate = 0;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            // The game may ask for another pace at any time (the game manager sets it on creation).
            if (Application.targetFrameRate != frameRate) Raylib.SetTargetFPS(frameRate = Application.targetFrameRate);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) showFps = !showFps;
            if (FullscreenKeyPressed())
            {
                Raylib.ToggleBorderlessWindowed();
                VolumeSettings.Current.fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            }
            ApplyDisplaySettings();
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
            // Top left, just under the hearts and coins panel (which ends 122 reference pixels down):
            // the corner keeps it, and nothing else is drawn there.
            if (showFps)
            {
                float k = Engine.UI.Canvas.ScreenScale(Engine.Rendering.Camera.screenSize, new Vector2(1280, 720));
                Raylib.DrawFPS((int)(22 * k), (int)(128 * k));
            }
            // Read the frame before the buffers swap: afterwards it can be gone.
            if (last && options.screenshot != null) SaveScreenshot(options.screenshot);
            Raylib.EndDrawing();
            if (last) break;
        }

        // A scene that could not be rebuilt mid-game: say so in the window rather than vanish.
        if (Application.fatalError != null && !Raylib.WindowShouldClose()) ShowFailure(Application.fatalError);
        RememberWindow(dataDir);
        renderer.Dispose();
        audio?.Shutdown();
        Raylib.CloseWindow();
        return Application.fatalError != null ? 2 : 0;
    }

    /// <summary>The reason the game cannot run, in the window, until it is closed or a key or button is pressed.</summary>
    private void ShowFailure(string reason)
    {
        string text = "Last Bastion could not go on:\n\n" + Wrap(reason, 90) + "\n\nPress any key or close the window.";
        // Under a frame limit (screenshots, scripts) the message is shown for that many frames only.
        int frames = options.frames ?? int.MaxValue;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 24, 28, 255));
            Raylib.DrawText(text, 40, 40, 20, new Color(235, 235, 235, 255));
            if (options.screenshot != null && i == frames - 1) SaveScreenshot(options.screenshot);
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || (Raylib.IsGamepadAvailable(0) && Raylib.GetGamepadButtonPressed() != 0)) break;
        }
    }

    private static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder();
        int col = 0;
        foreach (var word in text.Split(' '))
        {
            if (col > 0 && col + word.Length + 1 > width) { sb.Append('\n'); col = 0; }
            else if (col > 0) { sb.Append(' '); col++; }
            sb.Append(word);
            col += word.Length;
        }
        return sb.ToString();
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

    private VolumeSettings? displayOf;
    private int displayVersion;

    /// <summary>Full screen and window size chosen on the settings screen, applied once per change.</summary>
    private void ApplyDisplaySettings()
    {
        var s = VolumeSettings.Current;
        if (ReferenceEquals(s, displayOf) && s.displayVersion == displayVersion) return;
        bool first = !ReferenceEquals(s, displayOf);
        displayOf = s;
        displayVersion = s.displayVersion;
        if (first) return; // the launch placed the window from these settings already
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (s.fullscreen != full) Raylib.ToggleBorderlessWindowed();
        if (!s.fullscreen && s.windowWidth > 0 && (Raylib.GetScreenWidth() != s.windowWidth || Raylib.GetScreenHeight() != s.windowHeight))
        {
            int monitor = Raylib.GetCurrentMonitor();
            int w = Math.Min(s.windowWidth, Math.Max(Raylib.GetMonitorWidth(monitor), VolumeSettings.MinWindowWidth));
            int h = Math.Min(s.windowHeight, Math.Max(Raylib.GetMonitorHeight(monitor), VolumeSettings.MinWindowHeight));
            Raylib.SetWindowSize(w, h);
        }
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
