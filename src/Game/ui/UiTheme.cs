/*
 * Holds the shared colours as red, green, blue and an optional fourth alpha number, so one edit
 * here recolours every widget that reads the entry. The builders read these values while they
 * create widgets.
 */
using Engine.Rendering;

namespace Game.ui;

/// <summary>The palette the screens share.</summary>
public static class UiTheme
{
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.86f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.96f);
    /// <summary>
    /// UiKit.Card paints this on an image 4 units larger than the card and insets the inner fill by
    /// 2, so only a thin rim of it shows.
    /// </summary>
    public static readonly Color CardEdge = new(0.95f, 0.72f, 0.28f, 0.9f);
    // Opaque enough that no floor or fight shows through a readout.
    public static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.94f);
    public static readonly Color Accent = new(0.96f, 0.64f, 0.18f);
    /// <summary>
    /// Dark, for text on a bright fill such as the gold price plate.
    /// </summary>
    public static readonly Color AccentText = new(0.12f, 0.08f, 0.03f);
    public static readonly Color Secondary = new(0.22f, 0.3f, 0.44f);
    public static readonly Color Danger = new(0.78f, 0.22f, 0.2f);
    public static readonly Color Text = new(0.93f, 0.94f, 0.97f);
    public static readonly Color MutedText = new(0.66f, 0.7f, 0.78f);
    public static readonly Color Gold = new(1f, 0.8f, 0.28f);
    public static readonly Color Heart = new(0.93f, 0.26f, 0.3f);
    public static readonly Color Victory = new(1f, 0.83f, 0.3f);
    public static readonly Color Defeat = new(0.95f, 0.35f, 0.32f);
    public static readonly Color BarBack = new(0.1f, 0.1f, 0.12f, 0.85f);
    public static readonly Color BarHealth = new(0.35f, 0.85f, 0.35f);
    public static readonly Color BarTrail = new(0.95f, 0.85f, 0.35f);
}
