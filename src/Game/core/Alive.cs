using Engine.Core;

namespace Game.core;

/// <summary>Liveness through an interface: a destroyed scene object counts as absent there too, as it does when typed.</summary>
public static class Alive
{
    public static bool Is([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] object? o) => o is EngineObject e ? EngineObject.IsAlive(e) : o != null;
}
