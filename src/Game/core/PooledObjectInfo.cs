using Engine.Core;

namespace Game.core;

/// <summary>One pool: the template name it serves and its deactivated objects, oldest first.</summary>
public sealed class PooledObjectInfo
{
    public string LookupString = "";
    public List<GameObject> InactiveObjects = new();
}
