using Engine.Core;

namespace Game.core;

/// <summary>
/// The debug switches, read once by the host from environment variables with the prefix
/// <see cref="Prefix"/> and handed to the game; game code never reads the environment. All
/// off in normal play. README lists each one.
/// </summary>
public sealed record DebugOptions
{
    public const string Prefix = "LB_";
    public const string StartWaveVariable = Prefix + "START_WAVE";
    public const string BotStopAtVariable = Prefix + "BOT_STOP_AT";
    public const string BotDebugVariable = Prefix + "BOT_DEBUG";
    public const string PlayerDemoVariable = Prefix + "PLAYER_DEMO";
    public const string UiDemoVariable = Prefix + "UI_DEMO";
    public const string SkillsVariable = Prefix + "SKILLS";
    public const string SkillsShowcaseVariable = Prefix + "SKILLS_SHOWCASE";
    public const string CoinsVariable = Prefix + "COINS";
    public const int MostStartingCoins = 1_000_000;

    /// <summary>Load the player and start a wave at once, without the menus.</summary>
    public bool startWave { get; init; }
    /// <summary>With the bot: "win" or "gameover" quits a second after that screen appears (for screenshots); "" plays on.</summary>
    public string botStopAt { get; init; } = "";
    /// <summary>With the bot: a line a second about what it sees.</summary>
    public bool botDebug { get; init; }
    /// <summary>A scripted player ("run", "fire", "dash", "die", "tour"), or "".</summary>
    public string playerDemo { get; init; } = "";
    /// <summary>The widget showcase scene instead of the game (window only).</summary>
    public bool uiDemo { get; init; }
    /// <summary>Skills and elements on for every player: "all", or a comma list of their names; "" for none.</summary>
    public string skills { get; init; } = "";
    /// <summary>A row of enemies in front of the player, one under each element.</summary>
    public bool skillsShowcase { get; init; }
    /// <summary>Coins every run starts with (for trying the shop and towers), or null for the normal start.</summary>
    public int? coins { get; init; }

    public static readonly DebugOptions None = new();

    /// <summary>The screens the bot can stop on for a screenshot.</summary>
    public static readonly string[] BotStopScreens = { "win", "gameover", "towers", "station", "reward" };

    /// <summary>
    /// Reads the switches through <paramref name="variable"/> (the host passes the environment's
    /// lookup). A value that means nothing is ignored with a warning naming the variable.
    /// </summary>
    public static DebugOptions Read(Func<string, string?> variable)
    {
        string stopAt = Text(variable, BotStopAtVariable);
        if (stopAt.Length > 0 && Array.IndexOf(BotStopScreens, stopAt) < 0)
        {
            Log.Warning(BotStopAtVariable + "=" + stopAt + " means nothing: use " + string.Join(", ", BotStopScreens));
            stopAt = "";
        }
        return new DebugOptions
        {
            startWave = Flag(variable, StartWaveVariable),
            botStopAt = stopAt,
            botDebug = Flag(variable, BotDebugVariable),
            playerDemo = Text(variable, PlayerDemoVariable),
            uiDemo = Flag(variable, UiDemoVariable),
            skills = (variable(SkillsVariable) ?? "").Trim(),
            skillsShowcase = Flag(variable, SkillsShowcaseVariable),
            coins = Coins(variable(CoinsVariable)),
        };
    }

    private static int? Coins(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int coins) && coins <= MostStartingCoins)
            return coins;
        Log.Warning(CoinsVariable + " must be a whole number from 0 to 1000000, got \"" + text + "\" (ignored)");
        return null;
    }

    private static string Text(Func<string, string?> variable, string name) => (variable(name) ?? "").Trim().ToLowerInvariant();

    private static bool Flag(Func<string, string?> variable, string name)
    {
        string v = Text(variable, name);
        if (v.Length == 0 || v == "0") return false;
        if (v == "1") return true;
        Log.Warning(name + "=" + v + " means nothing: use 1 (on) or 0 (off)");
        return false;
    }
}
