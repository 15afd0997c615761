using Engine.Animation;
using Engine.Audio;

namespace Game.audio;

/// <summary>Footsteps, each with a slightly different pitch so repeats do not drone; the run clip's events play them.</summary>
public sealed class StepAudioPlayer : AudioPlayer, IAnimationEventReceiver
{
    public const string StepEvent = "PlayStepSound";

    public AudioClip? stepClip;

    public void PlayStepSound() => PlayClipWithVariablePitch(stepClip);

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == StepEvent) PlayStepSound();
    }
}
