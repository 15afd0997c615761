namespace Game.core;

/// <summary>
/// Class-wide skill announcements that folders which may not see the skills listen to: the
/// fight-back (every enemy answers it) and a player upgrade having been applied (the timed
/// special skills restart on their own). <c>SkillFightBackHeart.OnFightBack</c> and
/// <c>PlayerUpgradeDataSO.OnSkillApplied</c> are these same lists.
/// Handler lists, because every pooled enemy joins and leaves the fight-back on each life.
/// </summary>
public static class SkillEvents
{
    private static readonly HandlerList<EventHandler<int>> fightBack = new();
    private static readonly HandlerList<EventHandler<PlayerUpgradeTypeEnum>> skillApplied = new();

    /// <summary>Raised per fight-back with its damage; sender = the fight-back skill.</summary>
    public static event EventHandler<int>? OnFightBack { add => fightBack.Add(value); remove => fightBack.Remove(value); }

    /// <summary>Raised after a player upgrade set its flag; sender = the upgrade record.</summary>
    public static event EventHandler<PlayerUpgradeTypeEnum>? OnSkillApplied { add => skillApplied.Add(value); remove => skillApplied.Remove(value); }

    public static int FightBackListenerCount => fightBack.Count;
    public static int SkillAppliedListenerCount => skillApplied.Count;

    public static void RaiseFightBack(object? sender, int damage)
    {
        if (fightBack.Count == 0) return;
        var handlers = fightBack.Begin(out int n);
        try { for (int i = 0; i < n; i++) handlers[i](sender, damage); }
        finally { fightBack.End(handlers, n); }
    }

    public static void RaiseSkillApplied(object? sender, PlayerUpgradeTypeEnum upgradeType)
    {
        if (skillApplied.Count == 0) return;
        var handlers = skillApplied.Begin(out int n);
        try { for (int i = 0; i < n; i++) handlers[i](sender, upgradeType); }
        finally { skillApplied.End(handlers, n); }
    }
}
