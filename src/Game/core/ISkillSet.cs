namespace Game.core;

/// <summary>The skills a character carries, found by what they can do (a shield, a super shoot).</summary>
public interface ISkillSet
{
    /// <summary>The first live skill of that kind, or null.</summary>
    T? GetSkill<T>() where T : class;
}
