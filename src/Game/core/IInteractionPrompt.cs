namespace Game.core;

/// <summary>
/// An interactable that can say what pressing interact would do now ("Open: 50"), for the
/// prompt shown while the player stands in reach. Null when there is nothing to do.
/// </summary>
public interface IInteractionPrompt
{
    string? GetInteractionPrompt();
}
