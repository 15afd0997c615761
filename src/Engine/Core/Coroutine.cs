using System.Collections;

namespace Engine.Core;

/// <summary>Handle of a running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal Component? owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waiting;       // current yield instruction
    internal double resumeAt;       // for timed waits, in the clock of the instruction
    internal int lastRunFrame;
    public bool IsRunning { get; internal set; }
}
