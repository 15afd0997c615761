using System.Numerics;

namespace Game.content;

/// <summary>What a defense point occupies: its collider, and the radius the escorted one keeps from others while it walks.</summary>
public sealed class DefensePointBodyData : IValidated
{
    public Vector3 colliderSize = new(1.6f, 2f, 1.6f);
    public Vector3 colliderCenter = new(0f, 1f, 0f);
    public float agentRadius = 0.8f;

    public void Validate(Validator v)
    {
        v.Size(nameof(colliderSize), colliderSize, new Vector3(20f, 20f, 20f));
        v.Inside(nameof(colliderCenter), colliderCenter, new Vector3(-10f), new Vector3(10f));
        v.Range(nameof(agentRadius), agentRadius, 0.05f, 10f);
    }
}
