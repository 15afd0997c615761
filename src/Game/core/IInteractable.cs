using Engine.Core;

namespace Game.core;

/// <summary>Something the player uses within reach; it must call <paramref name="onInteractionComplete"/> when done.</summary>
public interface IInteractable
{
    void Interact(Action onInteractionComplete, GameObject sender);
}
