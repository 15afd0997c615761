using System.Numerics;
using Engine.Core;

namespace Game.audio;

/// <summary>Keeps the object's world rotation as it was when enabled (a widget under a turning parent).</summary>
public sealed class LockRotation : Component
{
    public Quaternion lockedRotation = Quaternion.Identity;

    protected override void OnEnable() => lockedRotation = transform.rotation;

    protected override void Update() => transform.rotation = lockedRotation;
}
