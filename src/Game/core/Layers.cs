namespace Game.core;

/// <summary>The game's layer numbers by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Bullet = 10;
    public const int EnemyBullet = 11;
    public const int Obstacle = 12;

    /// <summary>
    /// Bullets pass through each other: no trigger pairs among the shots in flight, which
    /// would otherwise grow with the square of a crowd of bullets.
    /// </summary>
    public static void ApplyCollisionRules()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(Bullet, Bullet);
        Engine.Physics.Physics.IgnoreLayerCollision(Bullet, EnemyBullet);
        Engine.Physics.Physics.IgnoreLayerCollision(EnemyBullet, EnemyBullet);
    }

    public static int NameToLayer(string name) => Engine.Physics.LayerMask.NameToLayer(name);

    public static int Mask(params string[] names) => Engine.Physics.LayerMask.GetMask(names);
}
