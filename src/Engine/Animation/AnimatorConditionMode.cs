namespace Engine.Animation;

/// <summary>How a transition condition tests its parameter: If / IfNot for bools and triggers, Greater / Less for floats.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less }
