namespace Engine.Physics;

/// <summary>A trigger and a collider found overlapping it; <see cref="entered"/> once the enter event went out.</summary>
internal struct TriggerPair
{
    public Collider trigger;
    public Collider other;
    public int stamp;
    public bool entered;
}
