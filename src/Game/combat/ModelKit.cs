using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.combat;

/// <summary>The two builders the primitive models of the player and the towers are made of.</summary>
public static class ModelKit
{
    /// <summary>An active child object at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A lit shape in the object's space.</summary>
    public static MeshRenderer Shape(GameObject go, MeshShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.offset = offset;
        return r;
    }
}
