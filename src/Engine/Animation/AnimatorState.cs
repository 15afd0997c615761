namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Fixed speed factor of the state.</summary>
    public float speed { get; }
    /// <summary>Index of the float parameter that multiplies the speed, or -1.</summary>
    public int speedParameter { get; }

    public AnimatorState(string name, AnimationClip clip, float speed = 1f, int speedParameter = -1)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.speedParameter = speedParameter;
    }
}
