namespace Engine.Core;

[Flags]
internal enum HookMask : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    /// <summary>Trigger enter or exit: not a scheduled hook, but events skip objects where nothing listens.</summary>
    Trigger = 16,
}
