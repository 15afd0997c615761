/*
 * Builds the panel with bullet icon and ammunition text, and attaches the UIWeapon that is given
 * the text.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The ammunition readout, bottom left.</summary>
public static class AmmoHudBuilder
{
    public static UIWeapon Build(Transform hud, GameObject host)
    {
        var ammo = Panel(hud, "Ammo", new Vector2(0, 1), new Vector2(20, -18), new Vector2(190, 58));
        var left = new Vector2(0, 0.5f);
        Icon(ammo.transform, "Bullet Icon", "icons/bullet", UiTheme.Gold, left, new Vector2(16, 0), new Vector2(16, 32), left);
        // Keep this label directly under the panel: GameUiBuilder takes the text's parent as
        // ammoPanel.
        var text = Label(ammo.transform, "Ammo Text", "", 28, TextAnchor.MiddleLeft, UiTheme.Text, left, new Vector2(46, 0), new Vector2(140, 40), left);
        text.bold = true;
        // Sits on the host, outside the play HUD group that gets hidden.
        var ui = host.AddComponent<UIWeapon>();
        ui.ammoText = text;
        return ui;
    }
}
