namespace Engine.UI;

/// <summary>A whole texture (or part of it, by <see cref="uvRect"/>) stretched over the rect; a plain rectangle without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>Part of the texture shown, as fractions, origin top-left.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
