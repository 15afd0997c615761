/*
 * Holds the tunable numbers, colours and sound names from which ElementalLooks builds the enemies'
 * elemental visuals and the pooled lightning templates. The field initialisers double as the
 * fallback, since ElementalLooks.Data returns a fresh instance when the file is broken. Validate
 * reports values out of range through the Validator.
 */
using Engine.Rendering;
using Game.content;

namespace Game.combat.effects;

/// <summary>
/// How long each element holds on an enemy hit by a bullet, and how each one looks and sounds:
/// a crowd must show at a glance who burns, who is frozen, who is cursed and where lightning fell.
/// </summary>
public sealed class ElementalLooksData : IValidated
{
    public const string File = "combat/ElementalLooks.json";

    /// <summary>
    /// In a TickingEffect, 3 seconds gives three hits: at once, then after about 1 and 2 seconds,
    /// because the end is checked before the next tick.
    /// </summary>
    public float fireDuration = 3f;
    public float frozenDuration = 3f;
    public float curseDuration = 1.7f;

    public Color fireColor = new(1f, 0.35f, 0.07f);
    /// <summary>
    /// Alpha 0 makes each flame particle fade out by the end of its life.
    /// </summary>
    public Color fireTipColor = new(1f, 0.1f, 0f, 0f);
    public float fireRate = 70f;
    public string fireSound = "Burn";

    public Color frozenColor = new(0.6f, 0.9f, 1f, 0.5f);
    public Color frozenCrystalColor = new(0.85f, 0.97f, 1f);
    public string frozenSound = "Freeze";

    public Color curseColor = new(0.6f, 0.1f, 0.85f);
    public Color curseSmokeColor = new(0.2f, 0.02f, 0.3f, 0.8f);
    public string curseSound = "Curse";

    public Color lightningColor = new(0.75f, 0.9f, 1f);
    public float boltHeight = 9f;
    public float boltWidth = 0.35f;
    /// <summary>
    /// The pooled bolt goes back 0.15 seconds after this, so 0.3 gives 0.45.
    /// </summary>
    public float boltLifetime = 0.3f;
    public string lightningSound = "LightningZap";
    public Color burstColor = new(0.5f, 0.8f, 1f);
    public float burstRadius = 1.6f;
    public string burstSound = "LightningBurst";

    public float soundVolume = 0.6f;

    public void Validate(Validator v)
    {
        v.Range(nameof(fireDuration), fireDuration, 0f, 60f);
        v.Range(nameof(frozenDuration), frozenDuration, 0f, 60f);
        v.Range(nameof(curseDuration), curseDuration, CurseEffect.HitBeforeEnd, 60f);
        // A rate of 0 is allowed: the emitter then neither loops nor bursts, leaving only glow and
        // embers.
        v.Range(nameof(fireRate), fireRate, 0f, 500f);
        v.Range(nameof(boltHeight), boltHeight, 0.5f, 50f);
        v.Range(nameof(boltWidth), boltWidth, 0.01f, 5f);
        v.Range(nameof(boltLifetime), boltLifetime, 0.05f, 5f);
        v.Range(nameof(burstRadius), burstRadius, 0.1f, 20f);
        v.Range(nameof(soundVolume), soundVolume, 0f, 1f);
        v.Sound(nameof(fireSound), fireSound);
        v.Sound(nameof(frozenSound), frozenSound);
        v.Sound(nameof(curseSound), curseSound);
        v.Sound(nameof(lightningSound), lightningSound);
        v.Sound(nameof(burstSound), burstSound);
    }
}
