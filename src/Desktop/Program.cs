/*
 * Runs the game from the command line and turns the outcome into an exit code, 2 being a refused
 * or failed start. Main checks in a fixed order: arguments, data folder, content, and then either
 * RunHeadless or the display probe followed by DesktopHost. TryStart builds the game and turns
 * exceptions into one line of text, which RunHeadless prints.
 */
using Engine.Core;
using Engine.Hosting;
using Game;
using Game.core;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(GameBootstrap.ProductName + " - a top-down action game with tower defence.");
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.headless && options.screenshot != null)
        {
            Console.Error.WriteLine("error: --screenshot needs the window; drop --headless");
            return 2;
        }

        // Added before the start-up steps so that their log lines reach the console; the finally
        // block removes it on each return below.
        var console = new ConsoleLogSink(Console.Out);
        Log.AddSink(console);
        try
        {
            // The one place the game's debug switches are read.
            var debug = DebugOptions.Read(Environment.GetEnvironmentVariable);
            string? folderError = GameBootstrap.PrepareDataFolder(options);
            if (folderError != null)
            {
                Console.Error.WriteLine("error: " + folderError);
                return 2;
            }
            // Content is checked before a window opens or a scene loads, headless or not.
            if (!GameBootstrap.CheckContent(Console.Error)) return 2;
            if (options.headless) return RunHeadless(options, debug);
            // Asked only when a window is wanted, so a headless run works on a machine without a
            // display.
            if (!DisplayProbe.Available(out string reason))
            {
                Console.Error.WriteLine(reason);
                return 2;
            }
            return new DesktopHost(options, debug).Run();
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(LaunchOptions options, DebugOptions debug)
    {
        float dt = options.fixedDt ?? 1f / 60f;
        if (!TryStart(options, debug, out string? startError))
        {
            Console.Error.WriteLine("error: " + startError);
            return 2;
        }
        var host = new HeadlessHost(dt);
        if (options.warmup is int warmup) host.warmupFrames = warmup;
        // The defaults of 600 frames at 1/60 s make ten seconds of game time.
        int frames = options.frames ?? 600;
        // A quit request ends the loop early, but the summary is still printed.
        for (int i = 0; i < frames && !Application.quitRequested; i++) host.Step();
        var summary = host.Summary();
        GameBootstrap.AddSummary(summary);
        Console.WriteLine(summary.ToJson());
        // A scene that could not be rebuilt during the run has logged its one line already.
        return Application.fatalError != null ? 2 : 0;
    }

    /// <summary>Builds the game; on failure, one line naming what failed (the game must not half start).</summary>
    internal static bool TryStart(LaunchOptions options, DebugOptions debug, out string? error)
    {
        // Stays null on success. A SceneBuildException supplies its own message; other exceptions
        // are cut to one line behind a general prefix.
        error = null;
        try
        {
            GameBootstrap.Start(options, debug);
            return true;
        }
        catch (SceneBuildException e) { error = e.Message; }
        catch (Exception e) { error = "the game could not be started: " + SceneBuildException.OneLine(e); }
        return false;
    }
}
