using Engine;

namespace Game.audio;

/// <summary>Footsteps, each with a slightly different pitch so repeats do not drone.</summary>
public sealed class StepAudioPlayer : AudioPlayer
{
    public AudioClip? stepClip;

    public void PlayStepSound() => PlayClipWithVariablePitch(stepClip);
}
