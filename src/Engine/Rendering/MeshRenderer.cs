using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive shape with the object's world transform. The unit shape is 1 wide:
/// a box 1x1x1, a sphere of diameter 1, a capsule and a cylinder 1 wide and 2 high, a plane
/// 1x1 facing up. <see cref="offset"/> and <see cref="size"/> place it in the object's space.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;
    public Color color = Color.White;
    /// <summary>Added light, so glowing things read in the dark (0 = none).</summary>
    public Color emission = Color.Black;
    public Vector3 offset = Vector3.Zero;
    public Vector3 size = Vector3.One;
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>Drawn in its flat colour, ignoring the light (markers, glowing parts).</summary>
    public bool unlit;
    /// <summary>A soft shadow blob on the ground under the shape (the host skips large or flat shapes).</summary>
    public bool castShadow = true;

    /// <summary>Every enabled renderer, for the host to draw.</summary>
    public static readonly List<MeshRenderer> all = new(512);

    protected internal override void OnEnable() => Listed.Add(all, this);
    protected internal override void OnDisable() => Listed.Remove(all, this);

    /// <summary>World matrix of the unit shape (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix()
        => Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(offset) * transform.localToWorldMatrix;
}
