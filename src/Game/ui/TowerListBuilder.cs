/*
 * Builds the hidden build list and the template its entries are made from. Build registers the
 * entry template, lays out the card with an empty row and a close button, and passes these to a
 * UIDefenseTower component. That component sits on a holder beside the panel, so it stays active
 * while the panel is hidden. No entries are made here: the component receives the row as container
 * and the template as prefab.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.towers;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The build list of a construction point: one entry per tower kind the point offers, and a close button.</summary>
public static class TowerListBuilder
{
    public const string EntryTemplate = "UI Tower Entry";
    public static readonly Vector2 EntrySize = new(160, 196);

    public static UIDefenseTower Build(Transform menu)
    {
        // Has to precede the Templates.Get call further down, which looks the template up by name.
        RegisterEntry();
        var root = FullScreen(menu, "Tower List", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(720, 470));
        Title(card.transform, "BUILD A TOWER", UiTheme.Gold);
        Label(card.transform, "Caption", "Choose what stands on this pad. Use a built pad again to level up its kind.", 17, TextAnchor.MiddleCenter, UiTheme.MutedText,
            new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(660, 24), new Vector2(0.5f, 0));
        // Placed by its centre, 250 below the card's top, so it covers 152 to 348: clear of the
        // caption, which ends at 108, and of the close button, which starts at 398.
        var row = UiFactory.CreateRect(card.transform, "Entries").Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(660, EntrySize.Y), new Vector2(0.5f, 0.5f));
        // 160 * 1.25 + 16 = 216: an entry grown by a quarter is 200 wide and still leaves 16 of
        // the pitch. Three entries span 2 * 216 + 160 = 592 of the row's 660.
        row.gameObject.AddComponent<UiCardRow>().pitch = EntrySize.X * 1.25f + 16f;
        var close = MenuButton(card.transform, "Close Button", "NOT NOW", UiTheme.Secondary, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(220, 50), new Vector2(0.5f, 1), 22);
        close.clickOnCancel = true;
        root.gameObject.SetActive(false);

        var holder = UiFactory.CreateRect(menu, "Tower List Screen");
        holder.Stretch();
        var list = holder.gameObject.AddComponent<UIDefenseTower>();
        list.panel = root.gameObject;
        list.uiDefenseTowerContainer = row.transform;
        list.uiDefenseTowerSinglePrefab = Templates.Get(EntryTemplate);
        list.closeButton = close;
        return list;
    }

    private static void RegisterEntry()
    {
        // Keeps the first registration when the list is built again.
        if (Templates.Exists(EntryTemplate)) return;
        Templates.Register(EntryTemplate, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = EntrySize;
            // Grows about its centre under the pointer.
            rt.pivot = new Vector2(0.5f, 0.5f);
            var back = go.AddComponent<Image>();
            back.color = UiTheme.Secondary;
            go.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.5f);
            var button = go.AddComponent<Button>();
            var icon = UiFactory.CreateImage(go.transform, "Icon", Color.White);
            // Stacked from the top of the 196 high entry: icon 10 to 114, name 120 to 148, level
            // 154 to 178. A change to EntrySize does not move them.
            icon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(104, 104), new Vector2(0.5f, 0));
            icon.raycastTarget = false;
            var name = Label(go.transform, "Name", "", 20, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(156, 28), new Vector2(0.5f, 0));
            name.bold = true;
            var level = Label(go.transform, "Level", "", 15, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 0), new Vector2(0, 154), new Vector2(156, 24), new Vector2(0.5f, 0));
            var entry = go.AddComponent<UIDefenseTowerSingle>();
            entry.towerNameText = name;
            entry.towerIcon = icon;
            entry.levelText = level;
            entry.selectButton = button;
        });
    }
}
