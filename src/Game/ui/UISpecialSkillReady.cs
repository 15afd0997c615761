using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.player;
using Game.skills;

namespace Game.ui;

/// <summary>
/// Says which bought special skill the special-skill button would release now, with the
/// button of the device in use: "Q  LIGHTNING STORM", "+1" when more wait behind it.
/// Hidden while none waits. The text is rebuilt only when what it says changes.
/// </summary>
public sealed class UISpecialSkillReady : Component
{
    public GameObject? panel;
    public Text? label;
    public Text? keyLabel;

    private SkillBase? shown;
    private int shownCount = -1;
    private int shownVersion = int.MinValue;
    private ControlType shownDevice;

    protected override void Update()
    {
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        var skills = player != null ? player.playerSkillManager as PlayerSkillManager : null;
        var next = skills != null ? skills.NextReadySpecialSkill() : null;
        int count = next != null ? skills!.ReadySpecialSkillCount() : 0;
        if (panel != null && panel.activeSelf != (next != null)) panel.SetActive(next != null);
        if (next == null) { shown = null; shownCount = -1; return; }
        int version = ActionPrompt.BindingsVersion();
        var device = ActiveDeviceTracker.current;
        if (ReferenceEquals(next, shown) && count == shownCount && version == shownVersion && device == shownDevice) return;
        shown = next;
        shownCount = count;
        shownVersion = version;
        shownDevice = device;
        if (keyLabel != null) keyLabel.text = ActionPrompt.Label(PlayerAction.SpecialSkill);
        if (label != null) label.text = count > 1 ? next.GetSkillName().ToUpperInvariant() + "  +" + (count - 1) : next.GetSkillName().ToUpperInvariant();
    }
}
