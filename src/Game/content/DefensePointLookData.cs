/*
 * Describes the two models as primitives placed in model space, with each crystal kept apart from
 * its stand; Validate passes every part to ModelPartData's own size and offset limits.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>How defense points look: a crystal on a pedestal; the escorted one rides a cart, with a crystal of its own colour.</summary>
public sealed class DefensePointLookData : IValidated
{
    public List<ModelPartData> pedestal = new()
    {
        new(MeshShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(1.8f, 0.35f, 1.8f), new Color(0.55f, 0.58f, 0.64f)),
    };
    public ModelPartData crystal = new(MeshShape.Sphere, new Vector3(0f, 1.5f, 0f), new Vector3(1.1f, 1.4f, 1.1f), new Color(0.4f, 0.85f, 1f));

    public List<ModelPartData> cart = new()
    {
        new(MeshShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.5f, 2.4f), new Color(0.42f, 0.32f, 0.22f)),
        Wheel(-0.95f, -0.8f), Wheel(0.95f, -0.8f), Wheel(-0.95f, 0.8f), Wheel(0.95f, 0.8f),
    };
    /// <summary>
    /// Sits 0.15 lower than the pedestal's crystal, at 1.35 against 1.5, with the same size.
    /// </summary>
    public ModelPartData cartCrystal = new(MeshShape.Sphere, new Vector3(0f, 1.35f, 0f), new Vector3(1.1f, 1.4f, 1.1f), new Color(1f, 0.8f, 0.3f));

    /// <summary>
    /// The 90 degree turn about Z lays the cylinder's Y axis along X, so its thin 0.12 side points
    /// across the cart; x and z choose the corner.
    /// </summary>
    private static ModelPartData Wheel(float x, float z)
        => new(MeshShape.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.12f, 0.6f), new Color(0.15f, 0.15f, 0.17f), new Vector3(0f, 0f, 90f));

    public void Validate(Validator v)
    {
        v.Each(nameof(pedestal), pedestal);
        v.Validate(nameof(crystal), crystal);
        v.Each(nameof(cart), cart);
        v.Validate(nameof(cartCrystal), cartCrystal);
    }
}
