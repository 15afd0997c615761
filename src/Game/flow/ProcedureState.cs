using Engine.Core;
using Game.core;

namespace Game.flow;

/// <summary>A state of the procedure: it fetches the procedure manager from its owner.</summary>
public abstract class ProcedureState : BaseState
{
    public ProcedureManager? procedureManager;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        procedureManager = owner.GetComponent<ProcedureManager>();
        ResetFields();
    }

    /// <summary>Puts the state's own fields back to their starting values.</summary>
    protected virtual void ResetFields() { }

    protected void ChangeTo(BaseState next) => stateMachine!.ChangeState(next);

    public override BaseState Clone()
    {
        var c = (ProcedureState)base.Clone();
        c.procedureManager = null;
        return c;
    }
}
