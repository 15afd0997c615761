/*
 * Counts the trigger enters and exits its object receives and logs them with the other collider's
 * name, so a test can check order as well as number.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>Counts trigger events on its object.</summary>
internal sealed class TriggerProbe : Component
{
    public int enters, exits;
    public readonly List<string> log = new();

    protected internal override void OnTriggerEnter(Collider other) { enters++; log.Add("enter " + other.name); }
    protected internal override void OnTriggerExit(Collider other) { exits++; log.Add("exit " + other.name); }
}
