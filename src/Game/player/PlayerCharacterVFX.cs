using Engine.Core;

namespace Game.player;

/// <summary>Switches the dash effect; an empty effect slot does nothing.</summary>
public sealed class PlayerCharacterVFX : Component
{
    public GameObject? dashVFX;

    public void EnableDashVFX() { if (dashVFX != null) dashVFX.SetActive(true); }
    public void DisableDashVFX() { if (dashVFX != null) dashVFX.SetActive(false); }
}
