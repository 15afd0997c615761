using System.Numerics;

namespace Game.core;

/// <summary>Something that can be pushed; a push while one is running is ignored.</summary>
public interface IKnockBack
{
    void KnockBack(Vector3 direction, float power, float duration);
}
