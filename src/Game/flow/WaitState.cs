using Engine.Core;

namespace Game.flow;

/// <summary>Between waves: waits, with no timer, for the player to switch a defense point on.</summary>
public sealed class WaitState : ProcedureState
{
    public override void OnEnterState()
    {
        Log.Info("Enter Wait State");
        DefensePoint.OnAnyDefensePointActive += DefensePoint_OnAnyDefensePointActive;
    }

    public override void OnExitState()
    {
        DefensePoint.OnAnyDefensePointActive -= DefensePoint_OnAnyDefensePointActive;
    }

    private void DefensePoint_OnAnyDefensePointActive(object? sender, DefensePoint defensePoint)
    {
        if (defensePoint != null && defensePoint.IsMoveable()) ChangeTo(procedureManager!.finalWaveState);
        else ChangeTo(procedureManager!.gameState);
    }
}
