using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.content;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>
/// The notice toast: a strip along the top of the screen, over every other screen, with the
/// message and an OK button (click, Enter, the gamepad's south button, or back / east dismisses it).
/// </summary>
public static class NoticeBuilder
{
    public static UINotice Build(Canvas canvas)
    {
        var top = new Vector2(0.5f, 0f);
        var edge = UiFactory.CreateImage(canvas.transform, "Notice", UiTheme.CardEdge);
        edge.rectTransform.Place(top, new Vector2(0, 8), new Vector2(824, 92), top);
        var inner = UiFactory.CreateImage(edge.transform, "Inner", UiTheme.Card);
        inner.rectTransform.Stretch(2f);
        inner.raycastTarget = false;
        var text = Label(edge.transform, "Message", "", 18, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(640, 84), new Vector2(0, 0.5f));
        text.wrap = true;
        var ok = MenuButton(edge.transform, "Dismiss Button", "OK", UiTheme.Accent, UiTheme.AccentText, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 52), new Vector2(1, 0.5f), 22);
        ok.clickOnCancel = true;
        edge.gameObject.SetActive(false);

        // Built inactive, so its enable hook (which shows a waiting notice) sees the fields.
        var holder = UiFactory.CreateRect(canvas.transform, "Notice Screen");
        holder.gameObject.SetActive(false);
        var ui = holder.gameObject.AddComponent<UINotice>();
        ui.panel = edge.gameObject;
        ui.messageText = text;
        ui.dismissButton = ok;
        ui.showSeconds = ContentCatalogue.GetOrDefault<NoticeSettings>(NoticeSettings.File, "notices stay for the default time").showSeconds;
        holder.gameObject.SetActive(true);
        return ui;
    }
}
