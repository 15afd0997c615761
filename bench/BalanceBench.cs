/*
 * Runs many seeded autoplay sessions and tabulates wins, game overs, kills, scores and coins, so
 * the game's balance can be judged. Run is the parent: it starts one child process per seed,
 * several at a time, and turns each child's JSON summary into a Session. RunOne is the child: it
 * steps the game headless and writes that summary to standard output. The two sides share only the
 * command line and that JSON line, so a change to its keys must be matched in RunChild and Parse.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Game;

namespace Bench;

/// <summary>
/// N seeded autoplay sessions of 20 minutes (seeds 1..N), each headless in a process of its own
/// (the engine is one world per process), run in parallel; then one table of how they went.
/// Flags: --minutes M (default 20), --first-seed S (default 1), --jobs J (default: processors).
/// </summary>
public static class BalanceBench
{
    /// <summary>
    /// First argument RunChild hands the child process, ahead of the seed, frame count and data
    /// folder.
    /// </summary>
    public const string ChildMode = "balance-run";

    /// <summary>
    /// One child's result. A negative firstWinFrame means the session had no win; frames count at
    /// 60 to the second.
    /// </summary>
    private sealed record Session(int seed, int wins, int gameOvers, int kills, int firstWinFrame, int frames,
        int[] runScores, Dictionary<string, int> earned, Dictionary<string, int> spent);

    /// <summary>
    /// Returns 2 for a bad session count and 1 when no session succeeded. If only some fail, the
    /// table covers the rest and the result is still 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // NumberStyles.None accepts digits only, so "-3" or a flag in first place leaves n at 0
        // and leads to the usage text.
        int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 0;
        if (n == 0)
        {
            Console.Error.WriteLine("usage: balance N [--minutes M] [--first-seed S] [--jobs J]   (N >= 1 sessions)");
            return 2;
        }
        int minutes = Arg(args, "--minutes", 20);
        int firstSeed = Arg(args, "--first-seed", 1);
        int jobs = Math.Max(1, Arg(args, "--jobs", Environment.ProcessorCount));
        // Minutes times 60 seconds times 60 frames: 20 minutes gives 72000.
        int frames = minutes * 60 * 60;

        var results = new Session?[n];
        var clock = Stopwatch.StartNew();
        // RunChild blocks until its child exits, so the parallelism limit also caps the child
        // processes. Each worker writes only its own slot, which needs no lock and keeps the table
        // in seed order.
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = RunChild(firstSeed + i, frames));
        var done = results.Where(r => r != null).Select(r => r!).ToList();
        if (done.Count < n) Console.Error.WriteLine((n - done.Count) + " of " + n + " sessions failed");
        if (done.Count == 0) return 1;

        Print(done, minutes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({done.Count} sessions in {clock.Elapsed.TotalSeconds:0.0} s of wall time)"));
        int wins = done.Sum(s => s.wins), overs = done.Sum(s => s.gameOvers);
        Console.WriteLine("game overs per win: " + (wins == 0 ? "no win" : ((double)overs / wins).ToString("0.00", CultureInfo.InvariantCulture)));
        return 0;
    }

    private static void Print(List<Session> done, int minutes)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("seed  wins  game overs  overs/win  first win  kills/min  runs' score p10/p50/p90");
        foreach (var s in done)
        {
            string perWin = s.wins == 0 ? "-" : ((double)s.gameOvers / s.wins).ToString("0.00", inv);
            string first = s.firstWinFrame < 0 ? "none" : Clock(s.firstWinFrame / 60.0);
            // Kills are divided by the minutes asked for, not by the frames the session reports.
            Console.WriteLine(string.Format(inv, "{0,4}  {1,4}  {2,10}  {3,9}  {4,9}  {5,9:0.0}  {6}",
                s.seed, s.wins, s.gameOvers, perWin, first, s.kills / (double)minutes, Percentiles(s.runScores)));
        }
        int wins = done.Sum(s => s.wins), overs = done.Sum(s => s.gameOvers);
        // Sessions without a win are left out of the median. With an even count the upper middle
        // value is taken: of four wins, the third.
        var firsts = done.Where(s => s.firstWinFrame >= 0).Select(s => s.firstWinFrame / 60.0).OrderBy(x => x).ToList();
        Console.WriteLine(string.Format(inv, " all  {0,4}  {1,10}  {2,9}  {3,9}  {4,9:0.0}  {5}",
            wins, overs, wins == 0 ? "-" : ((double)overs / wins).ToString("0.00", inv),
            firsts.Count == 0 ? "none" : Clock(firsts[firsts.Count / 2]) + " (median)",
            done.Sum(s => s.kills) / (double)(minutes * done.Count),
            Percentiles(done.SelectMany(s => s.runScores).ToArray())));
        Console.WriteLine();
        Console.WriteLine("coins per session (mean)   " + Tally("earned", done, s => s.earned) + "   " + Tally("spent", done, s => s.spent));
    }

    private static string Tally(string what, List<Session> done, Func<Session, Dictionary<string, int>> pick)
    {
        // Totals are divided by all finished sessions, so one lacking a key counts as zero for it.
        // Ordinal sorting keeps the names in a stable order.
        var sum = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var s in done)
            foreach (var (k, v) in pick(s)) { sum.TryGetValue(k, out long had); sum[k] = had + v; }
        if (sum.Count == 0) return what + ": none";
        return what + ": " + string.Join(", ", sum.Select(kv => kv.Key + " " + (kv.Value / (double)done.Count).ToString("0", CultureInfo.InvariantCulture)));
    }

    private static string Percentiles(int[] scores)
    {
        if (scores.Length == 0) return "-";
        var s = scores.OrderBy(x => x).ToArray();
        // Nearest rank, without interpolation: for five scores p90 is floor(0.9 * 4 + 0.5) = 4,
        // the highest, and p10 is index 0.
        int P(double p) => s[Math.Min(s.Length - 1, (int)Math.Floor(p * (s.Length - 1) + 0.5))];
        return P(0.1) + " / " + P(0.5) + " / " + P(0.9);
    }

    /// <summary>
    /// Minutes and seconds, fractions dropped: 125.9 becomes 2:05.
    /// </summary>
    private static string Clock(double seconds) => ((int)seconds / 60) + ":" + ((int)seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Starts this same program in <see cref="ChildMode"/> for one seed and reads its summary line.</summary>
    private static Session? RunChild(int seed, int frames)
    {
        // Process id plus seed gives each concurrent child its own folder.
        string data = Path.Combine(Path.GetTempPath(), "lastbastion-balance-" + Environment.ProcessId + "-" + seed);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = self;
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first in the arguments.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        foreach (var a in new[] { ChildMode, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Drained in the background while standard output is read below; otherwise a child
            // filling the error pipe would block and both processes would wait forever.
            var errTask = p.StandardError.ReadToEndAsync();
            string? summary = null;
            // Other output is skipped and the last match wins. This relies on "frames" being the
            // first key of the JSON.
            for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
                if (line.StartsWith("{\"frames\"", StringComparison.Ordinal)) summary = line;
            p.WaitForExit();
            if (p.ExitCode != 0 || summary == null)
            {
                Console.Error.WriteLine("seed " + seed + ": exit " + p.ExitCode + " " + errTask.Result.Trim());
                return null;
            }
            return Parse(seed, summary);
        }
        finally
        {
            // A folder that can't be deleted because of an IOException is left behind rather than
            // costing the session's result.
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Session Parse(int seed, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        // A missing or non-object property yields an empty map, which Tally can report as "none".
        Dictionary<string, int> Map(string name)
        {
            var d = new Dictionary<string, int>();
            if (r.TryGetProperty(name, out var o) && o.ValueKind == JsonValueKind.Object)
                foreach (var p in o.EnumerateObject()) d[p.Name] = p.Value.GetInt32();
            return d;
        }
        var scores = r.TryGetProperty("runScores", out var a) ? a.EnumerateArray().Select(x => x.GetInt32()).ToArray() : Array.Empty<int>();
        // These fields are required: GetProperty throws if one is absent.
        return new Session(seed, r.GetProperty("wins").GetInt32(), r.GetProperty("gameOvers").GetInt32(), r.GetProperty("kills").GetInt32(),
            r.GetProperty("firstWinFrame").GetInt32(), r.GetProperty("frames").GetInt32(), scores, Map("coinsEarned"), Map("coinsSpent"));
    }

    /// <summary>The child: one autoplay session, headless, its summary printed last.</summary>
    public static int RunOne(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null) { Console.Error.WriteLine(error); return 2; }
        // Set after parsing, so they hold whatever the command line said.
        options.headless = true;
        options.autoplay = true;
        GameBootstrap.Start(options);
        var host = new HeadlessHost(1f / 60f);
        int frames = options.frames ?? 72000;
        // A quit request ends the loop early, yet the summary is still printed and the exit code
        // stays 0.
        for (int i = 0; i < frames && !Application.quitRequested; i++) host.Step();
        var summary = host.Summary();
        GameBootstrap.AddSummary(summary);
        Console.WriteLine(summary.ToJson());
        return 0;
    }

    /// <summary>
    /// Falls back when the flag is absent, comes last or has no integer after it. Negative values
    /// pass, so callers must clamp where needed, as Run does for --jobs.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
