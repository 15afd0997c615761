using Engine.Core;
using Engine.Rendering;
using Game.audio;

namespace Game.player;

/// <summary>
/// What the body shows of the player's state: a red flash and a small camera shake on each hit
/// that hurts, and a steady blinking glow while the spell after a respawn lasts.
/// </summary>
public sealed class PlayerBodyFeedback : Component
{
    /// <summary>Blinks per second of the respawn spell.</summary>
    public const float BlinkRate = 8f;

    public PlayerManager? player;
    public MeshRenderer? body;
    public Color blinkColor = Color.White;
    public Color hurtColor = new(1f, 0.15f, 0.1f);
    public float hurtFlashSeconds = 0.15f;
    public CameraShakeFeedback? hurtShake;

    private Color restEmission;
    private bool glowing;
    private float hurtTimer;
    private EventHandler<int>? onDamaged;

    protected override void OnEnable()
    {
        onDamaged ??= Player_OnPlayerDamaged;
        if (player != null) player.OnPlayerDamaged += onDamaged;
    }

    protected override void OnDisable()
    {
        if (player != null) player.OnPlayerDamaged -= onDamaged;
    }

    private void Player_OnPlayerDamaged(object? sender, int amount)
    {
        if (amount <= 0) return; // absorbed: nothing hurt
        hurtTimer = hurtFlashSeconds;
        if (hurtShake != null) hurtShake.CreateFeedback();
    }

    protected override void Update()
    {
        if (player == null || body == null) return;
        Color? glow = null;
        if (hurtTimer > 0f)
        {
            hurtTimer -= Time.deltaTime;
            glow = hurtColor;
        }
        else if (player.IsRespawnInvulnerable())
        {
            bool on = ((int)(player.GetRespawnInvulnerableTimeLeft() * BlinkRate * 2f) & 1) == 0;
            glow = on ? blinkColor : null;
            if (!on && !glowing) restEmission = body.emission;
        }
        if (glow is Color c)
        {
            if (!glowing) restEmission = body.emission;
            glowing = true;
            body.emission = c;
        }
        else if (glowing)
        {
            glowing = false;
            body.emission = restEmission;
        }
    }
}
