using System.Collections.Concurrent;
using Engine.Core;

namespace Game.core;

/// <summary>
/// A state record. Owners clone the authored template, so every owner has private state
/// objects with their own fields.
/// </summary>
public abstract class BaseState
{
    public StateMachine? stateMachine;
    public GameObject? owner;

    public virtual void Initialize(GameObject owner, StateMachine stateMachine)
    {
        this.owner = owner;
        this.stateMachine = stateMachine;
    }

    public virtual void OnEnterState() { }
    public virtual void OnFrameUpdate() { }
    public virtual void OnPhysicsUpdate() { }

    private static readonly ConcurrentDictionary<Type, bool> physicsSteps = new();

    /// <summary>True when this kind of state has a physics step of its own; an owner may skip calling one that does nothing.</summary>
    public bool hasPhysicsStep => physicsSteps.GetOrAdd(GetType(),
        static t => t.GetMethod(nameof(OnPhysicsUpdate), Type.EmptyTypes)!.DeclaringType != typeof(BaseState));
    public virtual void OnExitState() { }

    /// <summary>
    /// True when <see cref="Initialize"/> sets every field of the state, so an owner may refill
    /// its copy from an earlier life instead of cloning the template again.
    /// </summary>
    public virtual bool InitializeSetsEveryField => false;

    /// <summary>A fresh copy of this record for one owner (no runtime references carried over).</summary>
    public virtual BaseState Clone()
    {
        var c = (BaseState)MemberwiseClone();
        c.owner = null;
        c.stateMachine = null;
        return c;
    }
}
