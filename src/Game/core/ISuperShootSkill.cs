namespace Game.core;

/// <summary>The timed super shoot: while it performs the gun spends nothing and fires twice as fast.</summary>
public interface ISuperShootSkill
{
    bool IsPerformingSkill();
}
