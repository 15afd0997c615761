using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.audio;
using Game.core;

namespace Game.flow;

/// <summary>
/// A door between rooms that sells its passage: with enough coins the player pays
/// <see cref="cost"/> and it opens for good; with too few it only rattles.
/// </summary>
public sealed class DoorManager : Component, IInteractable
{
    public const string OpenTrigger = "Open";

    public int cost;
    public Animator? doorAnimator;
    public DoorSoundPlayer? doorSoundPlayer;
    public BoxCollider? coll;
    public bool isOpened;

    /// <summary>Raised when the door has been bought and opens.</summary>
    public event EventHandler? OnDoorOpened;

    /// <summary>Once, on creation: the animator, sound player and collider of this object.</summary>
    protected override void Awake()
    {
        doorAnimator = GetComponent<Animator>();
        doorSoundPlayer = GetComponent<DoorSoundPlayer>();
        coll = GetComponent<BoxCollider>();
    }

    public bool IsOpened() => isOpened;
    public int GetCost() => cost;

    public void Interact(Action onInteractionComplete, GameObject sender)
    {
        try
        {
            if (isOpened) return;
            var gm = GameManager.Instance;
            if (gm == null || gm.GetCoinAmount() < cost)
            {
                if (doorSoundPlayer != null) doorSoundPlayer.PlayTryOpenDoorSound();
                Log.Info("Door needs " + cost + " coins");
                return;
            }
            gm.ChangeCoinAmountBy(-cost, "door");
            isOpened = true;
            if (doorAnimator != null) doorAnimator.SetTrigger(OpenTrigger);
            if (doorSoundPlayer != null) doorSoundPlayer.PlayDoorOpenSound();
            if (coll != null) coll.enabled = false;
            Log.Info("Door Opened");
            OnDoorOpened?.Invoke(this, EventArgs.Empty);
        }
        finally
        {
            // The player's interaction lock is released whatever happened.
            onInteractionComplete?.Invoke();
        }
    }
}
