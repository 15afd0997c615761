using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>The engine knows no game layers: the tests name the ones their scenes use, as a game does at install.</summary>
internal static class TestLayers
{
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Name()
    {
        LayerMask.SetLayerName(8, "Player");
        LayerMask.SetLayerName(9, "Enemy");
        LayerMask.SetLayerName(10, "Bullet");
        LayerMask.SetLayerName(11, "EnemyBullet");
        LayerMask.SetLayerName(12, "Obstacle");
    }
#pragma warning restore CA2255
}
