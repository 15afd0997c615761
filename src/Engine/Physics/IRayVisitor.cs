namespace Engine.Physics;

/// <summary>
/// Receives colliders along a ray; <see cref="Best"/> is the nearest hit distance so far.
/// <see cref="MeetsBox"/> is asked first, on the slot's stored box, so a collider the ray
/// passes by is never touched itself.
/// </summary>
internal interface IRayVisitor
{
    float Best { get; }
    bool MeetsBox(in SlotBox box);
    void Visit(Collider c);
}
