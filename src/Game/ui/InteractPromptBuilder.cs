using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The prompt for what stands in reach, low in the middle of the screen, below the player.</summary>
public static class InteractPromptBuilder
{
    public static UIInteractPrompt Build(Transform hud, GameObject host)
    {
        var panel = Panel(hud, "Interact Prompt", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(340, 50), new Vector2(0.5f, 1));
        var text = Label(panel.transform, "Prompt", "", 24, TextAnchor.MiddleCenter, UiTheme.Text, Centre, Vector2.Zero, new Vector2(330, 44));
        text.bold = true;
        panel.gameObject.SetActive(false);
        var ui = host.AddComponent<UIInteractPrompt>();
        ui.panel = panel.gameObject;
        ui.label = text;
        return ui;
    }
}
