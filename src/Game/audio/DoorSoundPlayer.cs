using Engine;

namespace Game.audio;

/// <summary>A door's two sounds: opening, and a locked rattle when the player cannot pay.</summary>
public sealed class DoorSoundPlayer : AudioPlayer
{
    public AudioClip? doorOpenSound;
    public AudioClip? tryOpenDoorSound;

    public void PlayDoorOpenSound() { if (doorOpenSound != null) PlayClip(doorOpenSound); }
    public void PlayTryOpenDoorSound() { if (tryOpenDoorSound != null) PlayClip(tryOpenDoorSound); }
}
