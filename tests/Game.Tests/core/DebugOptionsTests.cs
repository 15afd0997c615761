/*
 * Tests how debug switches are turned into options, using a lookup built from "NAME=value" strings
 * instead of the real environment, so no test depends on the machine. The last test scans the game
 * assembly to make sure it leaves reading the environment to others.
 */
using Engine.Core;
using Game.core;
using Game.Tests.architecture;

namespace Game.Tests.core;

public sealed class DebugOptionsTests : GameTestFixture
{
    private static DebugOptions Read(params string[] pairs)
    {
        // The split stops at two parts, so a value may itself contain "=". A name given twice
        // would throw.
        var env = pairs.Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // An absent name gives null, as an unset environment variable does.
        return DebugOptions.Read(name => env.TryGetValue(name, out var v) ? v : null);
    }

    [Fact]
    public void Nothing_set_is_normal_play()
    {
        Assert.Equal(DebugOptions.None, Read());
    }

    [Theory]
    [InlineData("LB_START_WAVE=1", "startWave")]
    [InlineData("LB_BOT_STOP_AT=win", "botStopAt=win")]
    [InlineData("LB_BOT_STOP_AT= GameOver ", "botStopAt=gameover")]
    [InlineData("LB_BOT_DEBUG=1", "botDebug")]
    [InlineData("LB_PLAYER_DEMO=Dash", "playerDemo=dash")]
    [InlineData("LB_UI_DEMO=1", "uiDemo")]
    [InlineData("LB_SKILLS= all ", "skills=all")]
    [InlineData("LB_SKILLS_SHOWCASE=1", "skillsShowcase")]
    [InlineData("LB_COINS=500", "coins=500")]
    [InlineData("LB_START_WAVE=0", "")]
    public void Each_switch_sets_its_option(string variable, string expected)
    {
        var o = Read(variable);
        // Every option that is on gets listed, so a row also proves that its switch turns on
        // nothing else. " GameOver " must arrive trimmed and in lower case, and "0" must leave the
        // list empty.
        var on = new List<string>();
        if (o.startWave) on.Add("startWave");
        if (o.botStopAt.Length > 0) on.Add("botStopAt=" + o.botStopAt);
        if (o.botDebug) on.Add("botDebug");
        if (o.playerDemo.Length > 0) on.Add("playerDemo=" + o.playerDemo);
        if (o.uiDemo) on.Add("uiDemo");
        if (o.skills.Length > 0) on.Add("skills=" + o.skills);
        if (o.skillsShowcase) on.Add("skillsShowcase");
        if (o.coins is int c) on.Add("coins=" + c);
        Assert.Equal(expected, string.Join(",", on));
    }

    [Theory]
    [InlineData("LB_START_WAVE=yes", "LB_START_WAVE=yes means nothing: use 1 (on) or 0 (off)")]
    [InlineData("LB_BOT_STOP_AT=title", "LB_BOT_STOP_AT=title means nothing: use win, gameover, towers, station, reward")]
    [InlineData("LB_COINS=-5", "LB_COINS must be a whole number from 0 to 1000000, got \"-5\" (ignored)")]
    public void A_value_that_means_nothing_is_off_with_a_warning(string variable, string warning)
    {
        using var cap = new LogCapture();
        // A refused value falls back to the default, so the whole result equals None.
        Assert.Equal(DebugOptions.None, Read(variable));
        Assert.Equal(new[] { warning }, cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Game_code_never_reads_the_environment()
    {
        var readers = TypeReferenceScanner.Calls(typeof(DebugOptions).Assembly)
            .Where(c => c.called.DeclaringType == typeof(Environment) && c.called.Name.StartsWith("GetEnvironmentVariable", StringComparison.Ordinal))
            .Select(c => c.caller.DeclaringType + "." + c.caller.Name)
            .ToList();
        Assert.Empty(readers);
    }
}
