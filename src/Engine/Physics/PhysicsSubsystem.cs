/*
 * Forwards the engine's frame, step, unload and reset calls to the static PhysicsWorld through one
 * stateless instance, registered at module load.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Runs the physics step in the frame: body integration, then trigger events.</summary>
internal sealed class PhysicsSubsystem : IEngineSubsystem
{
    internal static readonly PhysicsSubsystem Instance = new();

#pragma warning disable CA2255 // registering an engine service is what module initialisers are for here
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSubsystem(Instance);
#pragma warning restore CA2255

    public int Order => 200;

    public void FrameStart() => PhysicsWorld.Sync();

    /// <summary>
    /// Syncs again after moving bodies, so trigger detection sees their new boxes.
    /// </summary>
    public void PhysicsStep(float dt) => PhysicsWorld.Step(dt);

    /// <summary>
    /// Unregistering a collider leaves the ray-clipping bounds as wide as before, so they are
    /// rebuilt from the remaining slots.
    /// </summary>
    public void SceneUnloaded() => PhysicsWorld.RecomputeWorldBounds();

    public void Reset() => PhysicsWorld.Reset();
}
