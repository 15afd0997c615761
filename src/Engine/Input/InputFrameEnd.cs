using Engine.Core;
namespace Engine.Input;

/// <summary>Rolls device state after every other subsystem's late work, so all of them see this frame's edges.</summary>
internal sealed class InputFrameEnd : IEngineSubsystem
{
    public static readonly InputFrameEnd Instance = new();

    public int Order => int.MaxValue;
    public void LateFrame() => InputSystem.EndFrame();
}
