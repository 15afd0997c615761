/*
 * Feeds the launch option parser random lists of flags and values and checks each answer. One loop
 * builds a list, hands it to LaunchOptions.Parse inside Record.Exception, then takes one of two
 * paths: a null result is a refusal whose error text is checked, anything else is an accepted set
 * of options whose ranges are checked. The fixed seed makes a failing case come back on the next
 * run, and its label prints the arguments.
 */
using Engine.Hosting;

namespace Game.Tests.fuzz;

/// <summary>Random command lines: the parser never throws, refuses with one line naming the flag, and what it accepts is in range.</summary>
public sealed class CommandLineFuzzTests
{
    /// <summary>
    /// Near misses such as "--frame" and "--FRAMES" sit beside the real spellings, so a parser that
    /// matched prefixes or ignored case would meet them here.
    /// </summary>
    private static readonly string[] Flags = { "--headless", "--frames", "--seed", "--data-dir", "--fixed-dt", "--screenshot", "--autoplay", "--help", "-h", "--", "-", "--frame", "--FRAMES", "" };

    private static readonly string[] Values =
    {
        "0", "1", "-1", "60", "100000000", "100000001", "2147483647", "2147483648", "-2147483648", "99999999999999999999",
        "1e-45", "0.0001", "0.00009", "1", "1.0000001", "0.016", "NaN", "Infinity", "-Infinity", "1e39", "-0", "+5", " 5", "5 ",
        "0x10", "1,5", "١٢", "abc", "", " ", "/tmp/x", "rel/dir", "a\0b", "\ud800", "shot.png", "shot.PNG", "shot.jpg", new string('x', 5000) + ".png",
        "--frames", "\n", "é.png",
    };

    [Fact]
    public void Three_thousand_random_command_lines_never_throw_and_every_refusal_is_one_line()
    {
        var random = new Random(1234);
        int refused = 0, accepted = 0;
        for (int i = 0; i < 3000; i++)
        {
            var args = new List<string>();
            // Gives 0 to 6 arguments, so a command line with nothing on it is among the cases.
            int n = random.Next(7);
            // Flags and values are drawn independently, which leaves flags without a value and
            // values without a flag.
            for (int k = 0; k < n; k++) args.Add(random.Next(2) == 0 ? Flags[random.Next(Flags.Length)] : Values[random.Next(Values.Length)]);
            string label = "case " + i + ": [" + string.Join(" ", args.Select(a => "'" + a + "'")) + "]";

            LaunchOptions? o = null;
            string? error = null;
            var e = Record.Exception(() => o = LaunchOptions.Parse(args, out error));

            Assert.True(e == null, label + " threw " + e);
            if (o == null)
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(error), label);
                Assert.DoesNotContain('\n', error!);
                Assert.DoesNotContain('\0', error!);
                Assert.True(error!.StartsWith("--", StringComparison.Ordinal) || error.StartsWith("unknown flag", StringComparison.Ordinal), label + ": " + error);
                Assert.True(error.Length < 300, label + ": " + error.Length);
                continue;
            }
            accepted++;
            Assert.True(o.frames is null or >= 1 and <= LaunchOptions.MaxFrames, label);
            // Comparisons with NaN are false, so a NaN step that got through the parser would fail
            // here as well as one out of range.
            Assert.True(o.fixedDt is null || (o.fixedDt >= LaunchOptions.MinFixedDt && o.fixedDt <= LaunchOptions.MaxFixedDt), label);
            Assert.True(o.dataDir == null || Path.IsPathRooted(o.dataDir), label);
            Assert.True(o.screenshot == null || o.screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase), label);
        }
        // Guards against an empty proof: a parser that refused or accepted nearly everything would
        // pass the loop with one branch hardly run.
        Assert.True(refused > 500 && accepted > 500, "refused " + refused + ", accepted " + accepted);
    }
}
