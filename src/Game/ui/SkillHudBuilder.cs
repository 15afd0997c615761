/*
 * Builds the skill widgets of the HUD and wires the components that drive them. Build registers
 * the heart template first, hands it to the player's view, then lays out the row of slots and the
 * ready panel under hud, while the driving components go on host. Vertical offsets grow downward,
 * so a negative y against a bottom anchor moves a widget up. The heart row, the slots and the
 * ready panel all start inactive, so other code has to switch them on.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>
/// The skills' part of the HUD: the fight-back hearts under the health row; bottom left, above
/// the ammunition, the slots of the running special skills (a bar that drains); bottom right,
/// above the bounce-back button, the bought special skill the special-skill button would release.
/// The bottom centre stays free for the interact prompt.
/// </summary>
public static class SkillHudBuilder
{
    public const string FightBackHeartIconTemplate = "UI Fight-Back Heart Icon";
    /// <summary>
    /// Sets both the row's height and the number of slots made in Build: three slots at 66 units
    /// each need 198.
    /// </summary>
    public const int SlotCount = 3;
    public static readonly Color HeartColor = new(1f, 0.55f, 0.75f);
    public static readonly Color BarColor = new(0.45f, 0.85f, 1f);

    public static UIPlayerSpecialSkill Build(Transform hud, GameObject host, UIPlayer player)
    {
        // Has to run before the Templates.Get call below, which asks for the template by this
        // name.
        RegisterHeartIcon();
        var hearts = UiFactory.CreateRect(hud, "Fight-Back Hearts").Place(new Vector2(0, 0), new Vector2(36, 128), new Vector2(268, 30));
        hearts.gameObject.AddComponent<UiStack>().spacing = 6f;
        hearts.gameObject.SetActive(false);
        player.fightBackHeartContainerTransform = hearts.transform;
        player.fightBackHeartIconPrefab = Templates.Get(FightBackHeartIconTemplate);

        var row = UiFactory.CreateRect(hud, "Special Skills").Place(new Vector2(0, 1), new Vector2(20, -88), new Vector2(220, SlotCount * 66f), new Vector2(0, 1));
        var ui = host.AddComponent<UIPlayerSpecialSkill>();
        for (int i = 0; i < SlotCount; i++) ui.uIPlayerSpecialSkillSingleList.Add(Slot(row.transform, i));

        var ready = Panel(hud, "Special Skill Ready", new Vector2(1, 1), new Vector2(-20, -92), new Vector2(330, 40), new Vector2(1, 1));
        var key = UiFactory.CreateImage(ready.transform, "Key", UiTheme.Accent);
        key.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 30), new Vector2(0, 0.5f));
        key.raycastTarget = false;
        var keyText = Label(key.transform, "Key Text", "", 18, TextAnchor.MiddleCenter, UiTheme.AccentText, Centre, Vector2.Zero, new Vector2(44, 30));
        keyText.bold = true;
        // The key box ends at 6 + 44 = 50, so the name starts at 60 and ends at 324, inside the
        // panel's 330.
        var name = Label(ready.transform, "Ready Text", "", 18, TextAnchor.MiddleLeft, UiTheme.Gold, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(264, 30), new Vector2(0, 0.5f));
        name.bold = true;
        ready.gameObject.SetActive(false);
        // Goes on host and not on the panel it is given, so deactivating the panel does not
        // deactivate this component.
        var prompt = host.AddComponent<UISpecialSkillReady>();
        prompt.panel = ready.gameObject;
        prompt.label = name;
        prompt.keyLabel = keyText;
        return ui;
    }

    /// <summary>
    /// Slots are 60 high at a pitch of 66, which leaves 6 between them; index 2 sits at y -132. The
    /// same 66 is used for the row's height in Build, so change both together.
    /// </summary>
    private static UIPlayerSpecialSkillSingle Slot(Transform row, int index)
    {
        // The first slot sits lowest, next to the ammunition; later ones stack above it.
        var panel = Panel(row, "Slot " + index, new Vector2(0, 1), new Vector2(0, -index * 66f), new Vector2(220, 60), new Vector2(0, 1));
        var name = Label(panel.transform, "Skill Name", "", 17, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0), new Vector2(12, 6), new Vector2(200, 24));
        name.bold = true;
        var back = UiFactory.CreateImage(panel.transform, "Bar Back", UiTheme.BarBack);
        back.rectTransform.Place(new Vector2(0, 0), new Vector2(12, 34), new Vector2(196, 14));
        back.raycastTarget = false;
        var bar = UiFactory.CreateImage(back.transform, "Bar", BarColor);
        bar.rectTransform.Stretch(2f);
        bar.raycastTarget = false;
        // With a horizontal fill, fillAmount alone shortens the bar and its rectangle keeps its
        // size; 1 is full.
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 1f;
        var slot = panel.gameObject.AddComponent<UIPlayerSpecialSkillSingle>();
        slot.skillName = name;
        slot.progressBar = bar;
        panel.gameObject.SetActive(false);
        return slot;
    }

    private static void RegisterHeartIcon()
    {
        // A second Build keeps the template that is already registered.
        if (Templates.Find(FightBackHeartIconTemplate) != null) return;
        // Loaded once, outside the lambda, which captures it, so the icons share one sprite.
        var heart = Sprite.Load("icons/heart");
        Templates.Register(FightBackHeartIconTemplate, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(26, 26);
            var img = go.AddComponent<Image>();
            img.sprite = heart;
            img.color = HeartColor;
            img.raycastTarget = false;
            go.AddComponent<Outline>().effectColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        });
    }
}
