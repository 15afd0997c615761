using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Runs the visual simulation after the frame's late updates, when every object has reached its
/// final place: particle systems advance, trails record, the live camera rig poses the main
/// camera. It runs headless too, so tests see the same particles and camera as the window.
/// </summary>
internal sealed class RenderingSubsystem : IEngineSubsystem
{
    public static readonly RenderingSubsystem instance = new();

#pragma warning disable CA2255 // the engine's subsystems register themselves when the module loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.RegisterSubsystem(instance);

    public int Order => 800;

    public void LateFrame()
    {
        float dt = Time.deltaTime;
        // Thousands of short effects and shot trails, each its own scattered objects: each pass
        // asks for the objects a few entries ahead so their loads overlap (simulating and
        // recording change neither list).
        var systems = ParticleSystem.all;
        for (int i = 0; i < systems.Count; i++)
        {
            if (i + 8 < systems.Count) CacheHint.Load(systems[i + 8], 3);
            if (i + 4 < systems.Count) systems[i + 4].HintState();
            systems[i].Simulate(dt);
        }
        // A trail's ring and transforms hang off the trail, and its points off the ring: each
        // is asked for once what it hangs off has come in (twelve, eight, four entries ahead).
        var trails = TrailRenderer.all;
        for (int i = 0; i < trails.Count; i++)
        {
            if (i + 12 < trails.Count) CacheHint.Load(trails[i + 12], 2);
            if (i + 8 < trails.Count) trails[i + 8].HintRing();
            if (i + 4 < trails.Count) trails[i + 4].HintState();
            trails[i].Record();
        }
        VirtualCamera.DriveMainCamera(dt);
    }

    public void Reset()
    {
        ParticleSystem.ResetSeeds();
        // Everything was destroyed and unregistered itself; drop leftovers of a failed hook anyway.
        ParticleSystem.all.Clear();
        TrailRenderer.all.Clear();
        LineRenderer.all.Clear();
        VirtualCamera.all.Clear();
        MeshRenderer.all.Clear();
    }
}
