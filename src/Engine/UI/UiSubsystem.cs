using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>Puts the UI into the frame: after input (order 0), before physics, on real time.</summary>
internal sealed class UiSubsystem : IEngineSubsystem
{
    /// <summary>Its place among the subsystems; benches that time the UI pass order themselves around it.</summary>
    internal const int FrameOrder = 100;

    public int Order => FrameOrder;

#pragma warning disable CA2255 // the engine's subsystems install themselves when the engine loads
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSubsystem(new UiSubsystem());
#pragma warning restore CA2255

    public void FrameStart() => UiSystem.ProcessFrame(Time.unscaledDeltaTime);
    public void FrameEnd() => UiSystem.EndOfFrameLayout();
    public void SceneUnloaded() => UiSystem.DropSceneState();
    public void Reset() => UiSystem.ResetState();
}
