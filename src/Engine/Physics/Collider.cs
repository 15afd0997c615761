namespace Engine;

/// <summary>Base of sphere, capsule and box colliders. (Physics is filled in by its own module.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
