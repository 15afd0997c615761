namespace Engine.Animation;

/// <summary>A named mark on a clip, in seconds from the clip's start.</summary>
public readonly struct AnimationEvent
{
    public readonly float time;
    public readonly string name;

    public AnimationEvent(float time, string name)
    {
        this.time = time;
        this.name = name;
    }
}
