namespace Engine.Core;

/// <summary>Wait until the predicate holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
}
