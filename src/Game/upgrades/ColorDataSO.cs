using Engine.Rendering;

namespace Game.upgrades;

/// <summary>A named colour that several upgrade cards share (outline and price plate).</summary>
public sealed class ColorDataSO
{
    public Color color = Color.White;
}
