using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.audio;

namespace Game.combat.effects;

/// <summary>The small builders the elements' and the skills' looks are made of.</summary>
public static class VisualKit
{
    /// <summary>A child object, built inactive: the caller switches it on when it is ready.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, false);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>A shape that casts no shadow (a glow, a shell, a ring).</summary>
    public static MeshRenderer Mesh(GameObject go, MeshShape shape, Vector3 size, Color color, Color emission, Vector3 offset = default, bool unlit = false)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.emission = emission;
        r.offset = offset;
        r.castShadow = false;
        r.unlit = unlit;
        return r;
    }

    /// <summary>A flat glowing disc lying on its object's plane.</summary>
    public static MeshRenderer Disc(GameObject go, float diameter, Color color)
        => Mesh(go, MeshShape.Cylinder, new Vector3(diameter, 0.02f, diameter), color, color.WithAlpha(1f), unlit: true);

    /// <summary>A sound that plays each time the object is switched on; an unknown name is silence.</summary>
    public static void Sound(GameObject go, string name, float volume)
    {
        var clip = SoundClips.Get(name);
        if (clip == null) return;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.playOnAwake = true;
    }

    /// <summary>
    /// Particles from a cone round the up axis (a cone of 90 degrees sprays sideways), looping at
    /// <paramref name="rate"/> per second, or one burst of <paramref name="burst"/> when rate is 0.
    /// </summary>
    public static ParticleSystem Emitter(GameObject go, float rate, int burst, float life, float speed, float size, Color start, Color end,
        float coneAngle, float radius, float gravity = 0f, float endSize = 1f, ParticleShape shape = ParticleShape.Cone)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = rate > 0f;
        ps.rateOverTime = rate;
        ps.burstCount = burst;
        if (rate <= 0f) ps.duration = 0.1f;
        ps.maxParticles = Math.Max(16, rate > 0f ? (int)MathF.Ceiling(rate * life * 1.5f) : burst + 4);
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSizeMultiplier = endSize;
        ps.startColor = start;
        ps.endColor = end;
        ps.gravityModifier = gravity;
        ps.shape = shape;
        ps.shapeAxis = Vector3.UnitY;
        ps.coneAngle = coneAngle;
        ps.shapeRadius = radius;
        return ps;
    }
}
