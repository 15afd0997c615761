using System.Numerics;
using Engine.Rendering;
using Game.content;
using Engine.Animation;
using Game.combat;
using Game.core;

namespace Game.player;

/// <summary>
/// How the "Player" template is put together: its record, the editor switches of its
/// components, the gun mount, the camera shake per shot, the model's colours and sounds.
/// </summary>
public sealed class PlayerSetupData : IValidated
{
    public const string File = "player/Player.json";

    public PlayerDataSO data = new();
    public bool autoFire;
    public bool canBeKnockedBack = true;
    /// <summary>Auto-fire shoots from the firing clip's events (true) or from its own timer.</summary>
    public bool autoFiringUsesAnimationEvent = true;
    public float rotationSpeed = 15f;
    /// <summary>Seconds a respawned player cannot be hurt, on top of the push-back.</summary>
    public float respawnInvulnerableSeconds = 2f;
    /// <summary>The glow the body blinks with while that lasts.</summary>
    public Color respawnBlinkColor = new(0.9f, 0.95f, 1f);
    /// <summary>The hurt flash of the body and the camera shake of a hit that hurts.</summary>
    public Color hurtColor = new(1f, 0.15f, 0.1f);
    public float hurtFlashSeconds = 0.15f;
    public float hurtShakeAmplitude = 0.8f;
    public float hurtShakeDuration = 0.2f;
    /// <summary>The ring on the ground under the player, and the aim line and pointer mark.</summary>
    public Color ringColor = new(0.3f, 0.95f, 1f, 0.6f);
    public float ringDiameter = 1.5f;
    public Color aimLineColor = new(0.3f, 0.95f, 1f, 0.5f);
    public float aimLineLength = 14f;
    /// <summary>Layers pushed back when the player respawns.</summary>
    public List<string> deathPushBackLayers = new() { "Enemy" };

    public string weaponFile = "combat/PlayerWeapon.json";
    public string bulletFile = "combat/PlayerBullet.json";
    public float autoAimRadius = 10f;
    public List<string> aimLayers = new() { "Enemy" };

    public float controllerRadius = 0.45f;
    public float controllerHeight = 1.8f;
    /// <summary>Where the gun sits on the body, and the muzzle in front of it (player space).</summary>
    public Vector3 weaponMount = new(0.25f, 1.1f, 0.3f);
    public Vector3 muzzle = new(0f, 0f, 0.7f);
    public string animatorController = "animation/Player.animator.json";

    public float shakeAmplitude = 0.5f;
    public float shakeIntensity = 2f;
    public float shakeDuration = 0.12f;

    public Color bodyColor = new(0.25f, 0.65f, 0.85f);
    public Color headColor = new(0.95f, 0.85f, 0.7f);
    public Color gunColor = new(0.2f, 0.2f, 0.24f);
    public Color dashColor = new(0.5f, 0.9f, 1f);
    public DashEffectData dashEffect = new();
    public string dashSound = "PlayerDash";
    public string stepSound = "Footstep";

    public int DeathPushBackMask() => MaskOf(deathPushBackLayers);
    public int AimMask() => MaskOf(aimLayers);

    private static int MaskOf(List<string> names)
    {
        int m = 0;
        foreach (var n in names) { int l = Layers.NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public void Validate(Validator v)
    {
        v.Validate(nameof(data), data);
        v.Range(nameof(rotationSpeed), rotationSpeed, 0f, 1000f);
        v.Range(nameof(respawnInvulnerableSeconds), respawnInvulnerableSeconds, 0f, 30f);
        v.Range(nameof(hurtFlashSeconds), hurtFlashSeconds, 0f, 5f);
        v.Range(nameof(hurtShakeAmplitude), hurtShakeAmplitude, 0f, 20f);
        v.Range(nameof(hurtShakeDuration), hurtShakeDuration, 0f, 5f);
        v.Range(nameof(ringDiameter), ringDiameter, 0f, 10f);
        v.Range(nameof(aimLineLength), aimLineLength, 0f, 100f);
        CheckLayers(v, nameof(deathPushBackLayers), deathPushBackLayers);
        CheckLayers(v, nameof(aimLayers), aimLayers);
        v.File<WeaponDataSO>(nameof(weaponFile), weaponFile);
        v.File<BulletDataSO>(nameof(bulletFile), bulletFile);
        if (!string.IsNullOrWhiteSpace(animatorController)) v.File<AnimatorController>(nameof(animatorController), animatorController);
        v.Sound(nameof(dashSound), dashSound);
        v.Sound(nameof(stepSound), stepSound);
        v.Range(nameof(autoAimRadius), autoAimRadius, 0f, 200f);
        v.Range(nameof(controllerRadius), controllerRadius, 0.05f, 5f);
        v.Range(nameof(controllerHeight), controllerHeight, 2f * controllerRadius, 10f);
        v.Range(nameof(shakeAmplitude), shakeAmplitude, 0f, 20f);
        v.Range(nameof(shakeIntensity), shakeIntensity, 0f, 100f);
        v.Range(nameof(shakeDuration), shakeDuration, 0f, 5f);
        v.Validate(nameof(dashEffect), dashEffect);
        // The muzzle must sit outside the body's capsule, or shots would start inside the shooter.
        var m = weaponMount + muzzle;
        if (MathF.Sqrt(m.X * m.X + m.Z * m.Z) <= controllerRadius + 0.05f)
            v.Fail(nameof(muzzle), "lies inside the body; move it further than controllerRadius in front");
    }

    private static void CheckLayers(Validator v, string field, List<string> names)
    {
        for (int i = 0; i < names.Count; i++)
            if (Layers.NameToLayer(names[i]) < 0) v.Fail(field + "[" + i + "]", "names no known layer \"" + names[i] + "\"");
    }
}
