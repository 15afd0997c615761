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

    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Player" => Player,
        "Enemy" => Enemy,
        "Bullet" => Bullet,
        "EnemyBullet" => EnemyBullet,
        "Obstacle" => Obstacle,
        _ => -1,
    };

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
