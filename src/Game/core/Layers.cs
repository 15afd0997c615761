namespace Game.core;

/// <summary>The game's layers: their numbers, and their names given to the engine at install.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Bullet = 10;
    public const int EnemyBullet = 11;
    public const int Obstacle = 12;
    /// <summary>Volumes only the player's entering counts for (rooms): they pair with nothing else.</summary>
    public const int PlayerZone = 13;

    /// <summary>
    /// Layers an interactable may stand on: all but the crowd's and the shots'. The player's look
    /// for one round itself then never sifts the enemies pressing in on it.
    /// </summary>
    public const int InteractableMask = ~((1 << Enemy) | (1 << Bullet) | (1 << EnemyBullet));

#pragma warning disable CA2255
    // Named as the game's code loads, so every path in (tests, tools, benches) sees the same names.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void NameOnLoad() => Install();
#pragma warning restore CA2255

    /// <summary>Names the game's layers in the engine's table; again is harmless.</summary>
    public static void Install()
    {
        Name(Player, "Player");
        Name(Enemy, "Enemy");
        Name(Bullet, "Bullet");
        Name(EnemyBullet, "EnemyBullet");
        Name(Obstacle, "Obstacle");
        Name(PlayerZone, "PlayerZone");
    }

    private static void Name(int layer, string name)
    {
        if (!Engine.Physics.LayerMask.SetLayerName(layer, name))
            throw new InvalidOperationException("layer " + layer + " cannot be named \"" + name + "\"");
    }

    /// <summary>
    /// Shots find what they hit by their own sweep, so they take no part in trigger events or
    /// body contacts with any layer: no pairs among a crowd of shots in flight (which would
    /// grow with its square), and none with the enemies and volumes they fly through, which
    /// nothing listens to. Queries still see them (bounce back finds enemy shots). A room's
    /// volume meets only the player: a crowd inside it makes no pairs nobody listens to.
    /// </summary>
    public static void ApplyCollisionRules()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Engine.Physics.Physics.IgnoreLayerCollision(Bullet, layer);
            Engine.Physics.Physics.IgnoreLayerCollision(EnemyBullet, layer);
            if (layer != Player) Engine.Physics.Physics.IgnoreLayerCollision(PlayerZone, layer);
        }
    }

    public static int NameToLayer(string name) => Engine.Physics.LayerMask.NameToLayer(name);

    public static int Mask(params string[] names) => Engine.Physics.LayerMask.GetMask(names);
}
