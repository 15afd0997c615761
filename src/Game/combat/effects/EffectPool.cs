namespace Game.combat.effects;

/// <summary>
/// Spare effects of one kind. An effect is used once; the effect manager hands it back when it
/// leaves an enemy's list, so steady play makes no new ones.
/// </summary>
internal static class EffectPool<T> where T : BulletEffect
{
    private static readonly Stack<T> spare = new();

    public static T? Take() => spare.Count > 0 ? spare.Pop() : null;

    public static void Give(T effect)
    {
        if (spare.Count < 4096) spare.Push(effect);
    }
}
