namespace Engine.Core;

/// <summary>An engine service that takes part in the frame (input, physics, audio, UI).</summary>
public interface IEngineSubsystem
{
    /// <summary>Lower runs first within each hook (input 0, UI 100, physics 200, audio 900).</summary>
    int Order => 500;
    /// <summary>Before the physics steps: read devices, raise input notifications.</summary>
    void FrameStart() { }
    /// <summary>After the physics-step hooks of components: integrate bodies, raise trigger events.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After the frame updates, before timed sequences resume.</summary>
    void AfterUpdate() { }
    /// <summary>After late updates.</summary>
    void LateFrame() { }
    /// <summary>Last in the frame, after deferred destroys and a pending scene load: what the host then draws.</summary>
    void FrameEnd() { }
    void SceneUnloaded() { }
    void Reset() { }
}
