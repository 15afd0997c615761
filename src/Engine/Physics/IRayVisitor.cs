namespace Engine.Physics;

/// <summary>Receives colliders along a ray; <see cref="Best"/> is the nearest hit distance so far.</summary>
internal interface IRayVisitor
{
    float Best { get; }
    void Visit(Collider c);
}
