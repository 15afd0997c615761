using System.Numerics;
using Engine.Core;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>
/// The small widgets every screen is made of, in the game's look: panels, cards, titles,
/// labels, icons, buttons, digit rows. Sizes and positions are reference-screen units
/// (1280x720); anchors and pivots are fractions of the parent.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Rank, score and date columns of a leaderboard row (the header uses them too).</summary>
    public static (Text rank, Text score, Text date) RowLabels(Transform parent, string a, string b, string c, Color color, float size, bool bold)
    {
        var rank = Label(parent, "Rank", a, size, TextAnchor.MiddleCenter, color, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(100, 30), new Vector2(0, 0.5f));
        var score = Label(parent, "Score", b, size, TextAnchor.MiddleRight, color, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(170, 30), new Vector2(0, 0.5f));
        var date = Label(parent, "Date", c, size, TextAnchor.MiddleRight, color, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 30), new Vector2(1, 0.5f));
        rank.bold = score.bold = date.bold = bold;
        return (rank, score, date);
    }

    /// <summary>A translucent backing that lets clicks through.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = UiFactory.CreateImage(parent, name, UiTheme.Panel);
        img.rectTransform.Place(anchor, position, size, pivot);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A centred card with a thin gold edge; children go on the returned edge image.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var edge = UiFactory.CreateImage(parent, name, UiTheme.CardEdge);
        edge.rectTransform.Place(Centre, Vector2.Zero, size + new Vector2(4, 4));
        var card = UiFactory.CreateImage(edge.transform, "Inner", UiTheme.Card);
        card.rectTransform.Stretch(2f);
        card.raycastTarget = false;
        return edge;
    }

    /// <summary>A card's title along its top edge.</summary>
    public static Text Title(Transform card, string text, Color color)
    {
        var t = Label(card, "Title", text, 44, TextAnchor.MiddleCenter, color, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(600, 56), new Vector2(0.5f, 0));
        t.bold = true;
        return t;
    }

    /// <summary>A one-line label; the pivot is the anchor unless given.</summary>
    public static Text Label(Transform parent, string name, string text, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, Vector2? pivot = null)
    {
        var t = UiFactory.CreateText(parent, name, text, size, align, color);
        t.rectTransform.Place(anchor, position, box, pivot ?? anchor);
        t.wrap = false;
        return t;
    }

    /// <summary>A sprite from content/ui tinted with a colour; never catches the pointer.</summary>
    public static Image Icon(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = UiFactory.CreateImage(parent, name, color, Sprite.Load(sprite));
        img.rectTransform.Place(anchor, position, size, pivot ?? anchor);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A bold, outlined menu button, placed by its offset from the parent's centre.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Color color, Color textColor, Vector2 offset, Vector2 size, float fontSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, color, fontSize);
        b.GetComponent<Image>()!.rectTransform.Place(Centre, offset, size);
        var t = b.GetComponentInChildren<Text>(true)!;
        t.color = textColor;
        t.bold = true;
        t.wrap = false;
        b.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.4f);
        return b;
    }

    /// <summary>A menu button placed by anchor and pivot instead of by its offset from the centre.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Color color, Color textColor, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, float fontSize)
    {
        var b = MenuButton(parent, name, label, color, textColor, Vector2.Zero, size, fontSize);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size, pivot);
        return b;
    }

    /// <summary>"Name  [-] 80% [+]", centred on the card at a height below its middle.</summary>
    public static (Button down, Text value, Button up) VolumeRow(Transform card, string name, float y)
    {
        Label(card, name + " Caption", name, 20, TextAnchor.MiddleRight, UiTheme.MutedText, Centre, new Vector2(-100, y), new Vector2(130, 40));
        var down = MenuButton(card, name + " Down Button", "-", UiTheme.Secondary, UiTheme.Text, new Vector2(-10, y), new Vector2(48, 44), 26);
        var value = Label(card, name + " Volume", "", 20, TextAnchor.MiddleCenter, UiTheme.Text, Centre, new Vector2(54, y), new Vector2(70, 40));
        var up = MenuButton(card, name + " Up Button", "+", UiTheme.Secondary, UiTheme.Text, new Vector2(118, y), new Vector2(48, 44), 26);
        return (down, value, up);
    }

    /// <summary>A square HUD button ("II", "?"): clickable, but never given menu focus.</summary>
    public static Button HudButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UiFactory.CreateButton(parent, name, label, UiTheme.Secondary, 28);
        b.GetComponent<Image>()!.rectTransform.Place(anchor, position, size);
        var t = b.GetComponentInChildren<Text>(true)!;
        t.bold = true;
        t.color = UiTheme.Text;
        b.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.45f);
        // Their actions have their own keys in play; focus must never land here.
        b.navigable = false;
        return b;
    }

    /// <summary>A row of <paramref name="count"/> digit images driven by a <see cref="ShowNumbers"/>.</summary>
    public static ShowNumbers DigitRow(Transform parent, string name, NumberDataSO digits, int count, Color color, float scale, Vector2 anchor, Vector2 position)
    {
        var row = UiFactory.CreateRect(parent, name).Place(anchor, position, new Vector2(count * 32f, 48f), new Vector2(0, 0));
        row.transform.localScale = new Vector3(scale, scale, 1f);
        var stack = row.gameObject.AddComponent<UiStack>();
        stack.spacing = 2f;
        var show = row.gameObject.AddComponent<ShowNumbers>();
        show.numberData = digits;
        // Children run most significant first; image 0 of the list is the last child.
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var img = UiFactory.CreateImage(row.transform, "Digit " + (count - 1 - i), color);
            img.raycastTarget = false;
            img.rectTransform.sizeDelta = new Vector2(30, 48);
            images[count - 1 - i] = img;
        }
        show.numberImageList.AddRange(images);
        return show;
    }

    /// <summary>Time, kills, coins, score and rank of the run, as caption and value rows from <paramref name="y"/> down.</summary>
    public static UIRunResults ResultRows(Transform card, float y, bool forWin, GameObject host)
    {
        // On an object that stays active: it counts the run while its card is hidden.
        var r = host.AddComponent<UIRunResults>();
        r.forWin = forWin;
        Text Row(string caption, int i)
        {
            float ry = y + i * 30f;
            Label(card, caption + " Caption", caption, 19, TextAnchor.MiddleRight, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(-12, ry), new Vector2(200, 28), new Vector2(1, 0));
            var v = Label(card, caption + " Value", "", 19, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(12, ry), new Vector2(260, 28), new Vector2(0, 0));
            v.bold = true;
            return v;
        }
        r.timeText = Row("Time", 0);
        r.killsText = Row("Kills", 1);
        r.coinsText = Row("Coins earned", 2);
        r.scoreText = Row("Score", 3);
        r.rankText = Row("Rank", 4);
        return r;
    }

    /// <summary>
    /// A question over the card that asks before <paramref name="yes"/> acts: the returned button
    /// (labelled <paramref name="askLabel"/>) takes the yes button's place and opens it.
    /// </summary>
    public static Button Confirm(Transform card, Button yes, string askLabel, string question, Vector2 cardSize)
    {
        var yesRt = yes.GetComponent<RectTransform>()!;
        var ask = MenuButton(card, yes.name.Replace(" Button", "") + " Ask Button", askLabel, yes.GetComponent<Image>()!.color, UiTheme.Text, Vector2.Zero, yesRt.sizeDelta, 22);
        ask.GetComponent<RectTransform>()!.Place(yesRt.anchorMin, yesRt.anchoredPosition, yesRt.sizeDelta, yesRt.pivot);
        var panel = UiFactory.CreateImage(card, "Confirm", UiTheme.Card);
        panel.rectTransform.Stretch(2f);
        Label(panel.transform, "Question", question, 26, TextAnchor.MiddleCenter, UiTheme.Text, Centre, new Vector2(0, -60), new Vector2(cardSize.X - 40, 40)).bold = true;
        yes.transform.SetParent(panel.transform, false);
        yesRt.Place(Centre, new Vector2(0, 10), new Vector2(300, 58));
        var no = MenuButton(panel.transform, "No Button", "NO, GO BACK", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 80), new Vector2(300, 52), 22);
        no.clickOnCancel = true;
        var confirm = card.gameObject.AddComponent<UIConfirm>();
        confirm.askButton = ask;
        confirm.question = panel.gameObject;
        confirm.noButton = no;
        return ask;
    }

    /// <summary>A full-screen image (a backdrop, a dimmed layer) under <paramref name="parent"/>.</summary>
    public static Image FullScreen(Transform parent, string name, Color color)
    {
        var img = UiFactory.CreateImage(parent, name, color);
        img.rectTransform.Stretch();
        return img;
    }
}
