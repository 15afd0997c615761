using Engine.Animation;
using Engine.Core;
namespace Engine.Tests;

/// <summary>Records clip events with the frame they arrived in; optionally deactivates its object on one event.</summary>
public sealed class AnimationEventRecorder : Component, IAnimationEventReceiver
{
    public readonly List<(string name, int frame)> received = new();
    public string? deactivateOn;
    public int count;

    public void OnAnimationEvent(string eventName)
    {
        count++;
        received.Add((eventName, Time.frameCount));
        if (eventName == deactivateOn) gameObject.SetActive(false);
    }

    public int CountOf(string name) => received.Count(e => e.name == name);
}
