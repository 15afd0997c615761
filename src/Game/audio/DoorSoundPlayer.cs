/*
 * Both door sounds go through the inherited PlayClip on one source, so starting either cuts off
 * the other.
 */
using Engine.Audio;

namespace Game.audio;

/// <summary>A door's open and try-to-open sounds.</summary>
public sealed class DoorSoundPlayer : AudioPlayer
{
    public AudioClip? doorOpenSound;
    public AudioClip? tryOpenDoorSound;

    public void PlayDoorOpenSound() => PlayClip(doorOpenSound);
    public void PlayTryOpenDoorSound() => PlayClip(tryOpenDoorSound);
}
