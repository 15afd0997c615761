namespace Engine.UI;

public enum ImageFillMethod
{
    /// <summary>Fills from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>Fills a sweep around the centre starting at the top (origin 0), right (1), bottom (2) or left (3).</summary>
    Radial360,
}
