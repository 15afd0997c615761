using Engine.Core;
using Engine.Rendering;

namespace Game.player;

/// <summary>Makes the spell after a respawn visible: the body glows on and off while it lasts.</summary>
public sealed class PlayerRespawnBlink : Component
{
    /// <summary>Blinks per second.</summary>
    public const float Rate = 8f;

    public PlayerManager? player;
    public MeshRenderer? body;
    public Color blinkColor = Color.White;
    private Color restEmission;
    private bool blinking;

    protected override void Update()
    {
        if (player == null || body == null) return;
        if (player.IsRespawnInvulnerable())
        {
            if (!blinking) restEmission = body.emission;
            blinking = true;
            bool on = ((int)(player.GetRespawnInvulnerableTimeLeft() * Rate * 2f) & 1) == 0;
            body.emission = on ? blinkColor : restEmission;
        }
        else if (blinking)
        {
            blinking = false;
            body.emission = restEmission;
        }
    }
}
