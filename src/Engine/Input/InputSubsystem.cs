using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>Puts input into the frame: actions first thing, device roll-over last thing.</summary>
internal sealed class InputSubsystem : IEngineSubsystem
{
    public static readonly InputSubsystem Instance = new();

    public int Order => 0;
    public void FrameStart() => InputSystem.Update();
    public void Reset() => InputSystem.Reset();

    // The engine registers its own subsystems when it loads, so hosts and tests need no setup call.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Runtime.RegisterSubsystem(Instance);
        Runtime.RegisterSubsystem(InputFrameEnd.Instance);
    }
}
