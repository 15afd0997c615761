namespace Game.core;

/// <summary>The moment of a shot in a character's firing animation, for the gun it holds.</summary>
public interface IShootEvents
{
    event EventHandler? OnShootBullet;
}
