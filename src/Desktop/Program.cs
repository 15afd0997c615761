using Engine.Core;
using Engine.Hosting;
using Game;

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

        var console = new ConsoleLogSink(Console.Out);
        Log.AddSink(console);
        try
        {
            // Content is checked before a window opens or a scene loads, headless or not.
            if (!GameBootstrap.CheckContent(Console.Error)) return 2;
            // Debug aids come from the environment here, in the host, and nowhere else.
            Game.skills.DebugSkills.Configure(Environment.GetEnvironmentVariable(Game.skills.DebugSkills.EnvVar));
            if (options.headless) return RunHeadless(options);
            if (!DisplayProbe.Available(out string reason))
            {
                Console.Error.WriteLine(reason);
                return 2;
            }
            return new DesktopHost(options).Run();
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(LaunchOptions options)
    {
        float dt = options.fixedDt ?? 1f / 60f;
        GameBootstrap.Start(options);
        var host = new HeadlessHost(dt);
        int frames = options.frames ?? 600;
        for (int i = 0; i < frames && !Application.quitRequested; i++) host.Step();
        var summary = host.Summary();
        GameBootstrap.AddSummary(summary);
        Console.WriteLine(summary.ToJson());
        return 0;
    }
}
