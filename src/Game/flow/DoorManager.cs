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
public sealed class DoorManager : Component, IInteractable, IInteractionPrompt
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

    private string? prompt;
    private int promptCost = int.MinValue;

    /// <summary>"Open: 50" while closed (the text is made once per price); nothing once open.</summary>
    public string? GetInteractionPrompt()
    {
        if (isOpened) return null;
        if (promptCost != cost) { promptCost = cost; prompt = "Open: " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        return prompt;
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
