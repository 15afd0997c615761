/*
 * Holds one enemy kind's combat, movement and reward numbers, with the ranges they are checked
 * against. Clone makes a separate record and CopyFrom refills an existing one, so a change such as
 * SetMoveSpeed stays within one copy.
 */
using Game.content;

namespace Game.enemy;

/// <summary>One enemy kind's numbers. Every spawned enemy works on its own clone.</summary>
public sealed class EnemyDataSO : IValidated
{
    public int maxHealth = 100;
    public int attackDamage = 10;
    /// <summary>
    /// Seconds of cool-down counted from the start of the attack, not from its hit frame; 0 ends it
    /// at the next cool-down step.
    /// </summary>
    public float attackDelay = 1f;
    public float moveSpeed = 3f;
    public float knockBackPower = 5f;
    public float knockBackDelay = 0.1f;
    public int coinReward = 10;
    public int score = 10;

    /// <summary>
    /// A shallow copy is enough while the fields are plain numbers; a field of a mutable reference
    /// type would be shared between clones.
    /// </summary>
    public EnemyDataSO Clone() => (EnemyDataSO)MemberwiseClone();

    /// <summary>Makes this record equal to <paramref name="from"/>, field by field (a clone without allocating).</summary>
    public void CopyFrom(EnemyDataSO from)
    {
        // A new field must be added to this list as well: Clone picks it up by itself, but here
        // the target would keep its old value.
        maxHealth = from.maxHealth;
        attackDamage = from.attackDamage;
        attackDelay = from.attackDelay;
        moveSpeed = from.moveSpeed;
        knockBackPower = from.knockBackPower;
        knockBackDelay = from.knockBackDelay;
        coinReward = from.coinReward;
        score = from.score;
    }

    public int GetMaxHealth() => maxHealth;
    public int GetAttackDamage() => attackDamage;
    public float GetAttackDelay() => attackDelay;
    public float GetMoveSpeed() => moveSpeed;
    public float GetKnockBackPower() => knockBackPower;
    public float GetKnockBackDelay() => knockBackDelay;
    public int GetCoinReward() => coinReward;
    public int GetScore() => score;
    public void SetMoveSpeed(float speed) => moveSpeed = speed;

    public void Validate(Validator v)
    {
        v.Range(nameof(maxHealth), maxHealth, 1, 1000000);
        v.Range(nameof(attackDamage), attackDamage, 0, 1000000);
        v.Range(nameof(attackDelay), attackDelay, 0f, 60f);
        v.Range(nameof(moveSpeed), moveSpeed, 0f, 50f);
        v.Range(nameof(knockBackPower), knockBackPower, 0f, 1000f);
        v.Range(nameof(knockBackDelay), knockBackDelay, 0f, 10f);
        v.Range(nameof(coinReward), coinReward, 0, 1000000);
        v.Range(nameof(score), score, 0, 1000000);
    }
}
