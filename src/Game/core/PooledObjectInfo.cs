using Engine.Core;

namespace Game.core;

/// <summary>One pool: the template name it serves and its deactivated objects, oldest first.</summary>
public sealed class PooledObjectInfo
{
    public string LookupString = "";
    public List<GameObject> InactiveObjects = new();
    /// <summary>Objects built ahead at load and never handed out yet; taken only when none is parked.</summary>
    public List<GameObject> Reserve = new();
}
