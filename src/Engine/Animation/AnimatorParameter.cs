namespace Engine.Animation;

/// <summary>A parameter declared by a controller, with the value a fresh animator starts from.</summary>
public sealed class AnimatorParameter
{
    public string name { get; }
    public AnimatorParameterType type { get; }
    public float defaultFloat { get; }
    public bool defaultBool { get; }

    public AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, bool defaultBool = false)
    {
        this.name = name;
        this.type = type;
        this.defaultFloat = defaultFloat;
        this.defaultBool = defaultBool;
    }
}
