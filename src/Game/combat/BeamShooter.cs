using Engine.Core;
using Engine.Rendering;

namespace Game.combat;

/// <summary>A beam weapon's parts. No shooter uses it yet, so it does nothing at run time.</summary>
public sealed class BeamShooter : Component
{
    public Template? beamLineRendererPrefab;
    public Template? beamStartPrefab;
    public Template? beamEndPrefab;
    public GameObject? beamStart;
    public GameObject? beamEnd;
    public GameObject? beam;
    public LineRenderer? line;
    public float beamEndOffset = 1f;
    public float textureScrollSpeed = 8f;
    public float textureLengthScale = 3f;
}
