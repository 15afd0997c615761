namespace Engine.Animation;

/// <summary>One test of a transition: a parameter (by index into the controller's list), a mode and a float threshold.</summary>
public readonly struct AnimatorCondition
{
    public readonly int parameter;
    public readonly AnimatorConditionMode mode;
    public readonly float threshold;

    public AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
