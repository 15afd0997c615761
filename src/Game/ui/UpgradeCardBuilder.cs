using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.content;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>
/// The upgrade card template shared by the shop row and the station panel: background and
/// outline in the record's colours, icon, name, description, price plate, discard button, the
/// lock cover with its countdown, and the frame the shop's keyboard and gamepad cursor shows.
/// </summary>
public static class UpgradeCardBuilder
{
    public const string Template = "UI Upgrade Card";
    public static readonly Vector2 Size = new(150, 204);
    /// <summary>The shop row's card while nobody is choosing: icon, name and price, about half as tall.</summary>
    public static readonly Vector2 CompactSize = new(150, 100);

    /// <summary>Where the icon and name sit in the full card and in the low one (the price plate keeps to the bottom edge).</summary>
    private static readonly UiCardCompact.Layout FullLayout = new()
    {
        height = Size.Y, iconPosition = new Vector2(0, 10), iconSize = new Vector2(72, 72), namePosition = new Vector2(0, 86), description = true,
    };
    private static readonly UiCardCompact.Layout CompactLayout = new()
    {
        height = CompactSize.Y, iconPosition = new Vector2(0, 6), iconSize = new Vector2(38, 38), namePosition = new Vector2(0, 44), description = false,
    };

    public static Template Register()
    {
        var t = Templates.Find(Template);
        if (t != null) return t;
        return Templates.Register(Template, Build);
    }

    /// <summary>Four bars along the edges of <paramref name="parent"/>.</summary>
    private static void Frame(Transform parent, Color color, float width)
    {
        var bars = new (Vector2 anchor, Vector2 pivot, bool across)[]
        {
            (new Vector2(0.5f, 0), new Vector2(0.5f, 0), true), (new Vector2(0.5f, 1), new Vector2(0.5f, 1), true),
            (new Vector2(0, 0.5f), new Vector2(0, 0.5f), false), (new Vector2(1, 0.5f), new Vector2(1, 0.5f), false),
        };
        foreach (var (anchor, pivot, across) in bars)
        {
            var bar = UiFactory.CreateImage(parent, "Edge", color);
            bar.raycastTarget = false;
            var r = bar.rectTransform;
            r.anchorMin = across ? new Vector2(0, anchor.Y) : new Vector2(anchor.X, 0);
            r.anchorMax = across ? new Vector2(1, anchor.Y) : new Vector2(anchor.X, 1);
            r.pivot = pivot;
            r.anchoredPosition = Vector2.Zero;
            r.sizeDelta = across ? new Vector2(0, width) : new Vector2(width, 0);
        }
    }

    private static void Build(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = Size;
        // Grows upward from its bottom edge under the pointer.
        rt.pivot = new Vector2(0.5f, 1f);
        var background = go.AddComponent<Image>();
        background.color = Color.White;
        var outline = go.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0f, 0.6f);
        outline.effectDistance = new Vector2(3, 3);
        var select = go.AddComponent<Button>();
        select.normalColor = new Color(0.88f, 0.88f, 0.88f);
        select.disabledColor = new Color(0.6f, 0.6f, 0.6f);

        var highlight = UiFactory.CreateRect(go.transform, "Highlight");
        highlight.Stretch(-6f);
        Frame(highlight.transform, UiTheme.Gold, 4f);
        highlight.gameObject.SetActive(false);

        var icon = UiFactory.CreateImage(go.transform, "Icon", Color.White);
        icon.rectTransform.Place(new Vector2(0.5f, 0), FullLayout.iconPosition, FullLayout.iconSize, new Vector2(0.5f, 0));
        icon.raycastTarget = false;
        var name = Label(go.transform, "Name", "", 16, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), FullLayout.namePosition, new Vector2(142, 22), new Vector2(0.5f, 0));
        name.bold = true;
        var description = Label(go.transform, "Description", "", 12, TextAnchor.UpperCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(138, 54), new Vector2(0.5f, 0));
        description.wrap = true;

        var plate = UiFactory.CreateImage(go.transform, "Cost", UiTheme.Gold);
        plate.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(84, 26), new Vector2(0.5f, 1));
        plate.raycastTarget = false;
        Icon(plate.transform, "Coin", "icons/coin", Color.White, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(20, 20), new Vector2(0, 0.5f));
        var cost = Label(plate.transform, "Cost Text", "", 18, TextAnchor.MiddleCenter, UiTheme.AccentText, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(56, 26));
        cost.bold = true;

        var cancel = UiFactory.CreateButton(go.transform, "Discard Button", "X", UiTheme.Danger, 14);
        cancel.GetComponent<Image>()!.rectTransform.Place(new Vector2(1, 0), new Vector2(-4, 4), new Vector2(26, 26), new Vector2(1, 0));
        var cancelText = cancel.GetComponentInChildren<Text>(true)!;
        cancelText.bold = true;
        cancelText.color = UiTheme.Text;
        // The row is used in play: menu focus must never land on it (the shop has its own keys).
        cancel.navigable = false;
        select.navigable = false;

        var coverGo = UiFactory.CreateImage(go.transform, "Lock Cover", new Color(0.06f, 0.07f, 0.11f, 0.96f));
        coverGo.rectTransform.Stretch();
        coverGo.raycastTarget = false;
        coverGo.fillMethod = ImageFillMethod.Vertical;
        coverGo.fillOrigin = 1;
        var coverAnimator = coverGo.gameObject.AddComponent<Animator>();
        coverAnimator.controller = ContentCatalogue.Find<AnimatorController>(UILockCover.ControllerFile);
        var lockCover = coverGo.gameObject.AddComponent<UILockCover>();
        lockCover.animator = coverAnimator;
        lockCover.cover = coverGo;

        // The countdown: a bar across the closed cover that empties as the new upgrade nears.
        var lockImage = UiFactory.CreateImage(go.transform, "Lock", UiTheme.Gold.WithAlpha(0.9f));
        lockImage.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(110, 10));
        lockImage.fillMethod = ImageFillMethod.Horizontal;
        lockImage.raycastTarget = false;
        lockImage.gameObject.SetActive(false);

        // Above the card, while the shop's cursor is on it.
        var prompt = Label(highlight.transform, "Prompt", "", 13, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(220, 18), new Vector2(0.5f, 1));
        prompt.bold = true;

        var card = go.AddComponent<UIUpgradeSingle>();
        card.upgradeNameText = name;
        card.upgradeDescriptionText = description;
        card.upgradeIcon = icon;
        card.costBackground = plate;
        card.costText = cost;
        card.cancelButton = cancel;
        card.lockCoverImage = coverGo;
        card.lockCoverImageAnimator = coverAnimator;
        card.lockImage = lockImage;
        card.selectButton = select;
        card.backgroundImage = background;
        card.outline = outline;
        card.highlight = highlight.gameObject;
        card.promptText = prompt;

        var layout = go.AddComponent<UiCardCompact>();
        layout.card = card;
        layout.full = FullLayout;
        layout.compact = CompactLayout;
        layout.icon = icon.rectTransform;
        layout.label = name.rectTransform;
        layout.description = description.gameObject;
    }
}
