using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.core;
using Game.flow;
using Game.player;

namespace Game.ui;

/// <summary>
/// The prompt for what stands in reach: "E  Open: 50" near a closed door, with the control
/// bound to interact on the device in use. It names the very object a press would use (the
/// first interactable in reach, as the player's own query finds it), and hides otherwise.
/// </summary>
public sealed class UIInteractPrompt : Component
{
    public GameObject? panel;
    public Text? label;

    private string? shownPrompt;
    private ControlType shownDevice;
    private int shownVersion = int.MinValue;
    // Walking between a door and a tower point swaps the prompt back and forth: each text is
    // made once per device and bindings, not on every swap.
    // Kept across scene loads, for the device and bindings they were made for: every run shows the
    // same door, beacon and pad prompts again.
    private static readonly Dictionary<string, string> formatted = new(StringComparer.Ordinal);
    private static (ControlType device, int version) formattedFor = ((ControlType)(-1), -1);

    protected override void Update()
    {
        string? prompt = CurrentPrompt();
        bool show = prompt != null;
        if (panel != null && panel.activeSelf != show) panel.SetActive(show);
        if (!show || label == null) return;
        var device = ActiveDeviceTracker.current;
        int version = ActionPrompt.BindingsVersion();
        // Rewritten only when something it shows changed, so a steady prompt allocates nothing.
        if (ReferenceEquals(prompt, shownPrompt) && device == shownDevice && version == shownVersion) return;
        if (formattedFor != (device, version)) { formatted.Clear(); formattedFor = (device, version); }
        shownPrompt = prompt;
        shownDevice = device;
        shownVersion = version;
        // A table that only grows would keep every price ever shown: a handful is plenty.
        if (formatted.Count > 32) formatted.Clear();
        if (!formatted.TryGetValue(prompt!, out var text))
        {
            text = Format(ActionPrompt.Label(PlayerAction.Interact, device), prompt!);
            formatted[prompt!] = text;
        }
        label.text = text;
    }

    /// <summary>"E  Open: 50": the control, two spaces, what it does.</summary>
    public static string Format(string control, string prompt) => control.Length == 0 ? prompt : control + "  " + prompt;

    private string? CurrentPrompt()
    {
        if (Time.timeScale == 0f) return null;
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        if (player == null || player.IsDead() || player.isInteracting) return null;
        return PlayerManager.InteractableNear(player.transform.position, out var owner) != null
            ? owner!.GetComponent<IInteractionPrompt>()?.GetInteractionPrompt()
            : null;
    }
}
