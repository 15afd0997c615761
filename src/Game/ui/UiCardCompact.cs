using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>
/// Two layouts of an upgrade card: the full card, and a low one (icon, name, price) that the
/// shop row shows while nobody is choosing, so the row keeps the play field in sight. The card
/// opens to full while the pointer is on it or the shop's cursor has chosen it.
/// </summary>
public sealed class UiCardCompact : Component
{
    public struct Layout
    {
        public float height;
        public Vector2 iconPosition, iconSize, namePosition;
        public bool description;
    }

    /// <summary>Off (the station panel): always the full card.</summary>
    public bool compactWhenIdle;
    public Layout full, compact;
    public UIUpgradeSingle? card;
    public RectTransform? icon, label;
    public GameObject? description;

    private int shown = -1;

    public bool isExpanded => !compactWhenIdle || (card != null && (card.isHovered || (card.highlight != null && card.highlight.activeSelf)));

    /// <summary>After the updates, so a hover or a choice made this frame is drawn at once.</summary>
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        bool open = isExpanded;
        int want = open ? 1 : 0;
        if (want == shown) return;
        shown = want;
        var l = open ? full : compact;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new Vector2(rt.sizeDelta.X, l.height);
        if (icon != null) { icon.anchoredPosition = l.iconPosition; icon.sizeDelta = l.iconSize; }
        if (label != null) label.anchoredPosition = l.namePosition;
        if (description != null) description.SetActive(l.description);
    }
}
