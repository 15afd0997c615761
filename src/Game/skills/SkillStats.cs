using Game.core;

namespace Game.skills;

/// <summary>What the skills did this session, for the run summary.</summary>
public static class SkillStats
{
    public static int strikes, stormStrikes, shieldBlocks, fireBalls, heartsUsed, specialSkillsRun;
    public static int bounceBacks, backFireShots, spiralShots, frozenAroundHits, specialShieldPushes;

    /// <summary>Special skills run, by skill type.</summary>
    public static readonly int[] specialRuns = new int[16];

    public static void CountSpecial(SkillType type)
    {
        specialSkillsRun++;
        int i = (int)type;
        if (i >= 0 && i < specialRuns.Length) specialRuns[i]++;
    }

    /// <summary>The special-skill runs by name, for the run summary.</summary>
    public static SortedDictionary<string, int> SpecialRunsByName()
    {
        var d = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in Enum.GetValues<SkillType>())
            if (PlayerSkillManager.IsSpecial(t)) d[t.ToString()] = specialRuns[(int)t];
        return d;
    }

    public static void Reset()
    {
        Array.Clear(specialRuns);
        strikes = stormStrikes = shieldBlocks = fireBalls = heartsUsed = specialSkillsRun = 0;
        bounceBacks = backFireShots = spiralShots = frozenAroundHits = specialShieldPushes = 0;
    }
}
