namespace Game.core;

/// <summary>The timed special shield: while it performs the player ignores hits and pushes.</summary>
public interface ISpecialShieldSkill
{
    bool IsPerformingSkill();
}
