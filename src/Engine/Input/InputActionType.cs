namespace Engine.Input;

/// <summary>How an action turns control values into notifications.</summary>
public enum InputActionType
{
    /// <summary>Started on leaving the default value, performed on every change, canceled on returning to it.</summary>
    Value,
    /// <summary>Started when actuated, performed at the press point, canceled when released.</summary>
    Button,
    /// <summary>Performed on every change of value; canceled only when disabled.</summary>
    PassThrough,
}
