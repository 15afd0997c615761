namespace Game.skills;

/// <summary>What the skills did this session, for the run summary.</summary>
public static class SkillStats
{
    public static int strikes, stormStrikes, shieldBlocks, fireBalls, heartsUsed, specialSkillsRun;
    public static int bounceBacks, backFireShots, spiralShots, frozenAroundHits, specialShieldPushes;

    public static void Reset()
    {
        strikes = stormStrikes = shieldBlocks = fireBalls = heartsUsed = specialSkillsRun = 0;
        bounceBacks = backFireShots = spiralShots = frozenAroundHits = specialShieldPushes = 0;
    }
}
