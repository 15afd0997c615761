using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the graphics of its object a second time behind themselves, shifted by
/// <see cref="effectDistance"/> (canvas units) in each diagonal direction, in
/// <see cref="effectColor"/>: a border around images, a rim around text.
/// </summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, 1f);
}
