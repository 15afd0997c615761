namespace Engine.Animation;

/// <summary>
/// Implemented by components that react to clip events. The animator calls every enabled
/// receiver on its own object, in component order, once for each event crossed.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string eventName);
}
