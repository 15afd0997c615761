namespace Engine.Animation;

/// <summary>Kinds of animator parameters. A trigger is a bool that a transition using it clears again.</summary>
public enum AnimatorParameterType { Float, Bool, Trigger }
