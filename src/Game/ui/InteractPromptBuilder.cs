using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The prompt for what stands in reach, just above the middle of the screen, where the player's eyes are.</summary>
public static class InteractPromptBuilder
{
    public static UIInteractPrompt Build(Transform hud, GameObject host)
    {
        var panel = Panel(hud, "Interact Prompt", Centre, new Vector2(0, -110), new Vector2(480, 50), Centre);
        var text = Label(panel.transform, "Prompt", "", 24, TextAnchor.MiddleCenter, UiTheme.Text, Centre, Vector2.Zero, new Vector2(470, 44));
        text.bold = true;
        panel.gameObject.SetActive(false);
        var ui = host.AddComponent<UIInteractPrompt>();
        ui.panel = panel.gameObject;
        ui.label = text;
        return ui;
    }
}
