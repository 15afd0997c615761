namespace Game.core;

/// <summary>The regenerating shield: while it holds a shield the player takes no damage.</summary>
public interface IShieldSkill
{
    bool HasShield();
}
