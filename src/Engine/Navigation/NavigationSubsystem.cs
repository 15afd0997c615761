using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>Forgets the walkable grid and the crowd when the world is reset or the scene unloads.</summary>
internal sealed class NavigationSubsystem : IEngineSubsystem
{
    internal static readonly NavigationSubsystem Instance = new();

#pragma warning disable CA2255 // registering an engine service is what module initialisers are for here
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSubsystem(Instance);
#pragma warning restore CA2255

    public int Order => 210;

    public void SceneUnloaded() => NavGrid.Clear();

    public void Reset()
    {
        NavGrid.Clear();
        NavCrowd.Reset();
        NavPathfinder.Reset();
    }
}
