using System.Numerics;

namespace Engine.UI;

/// <summary>A region of a <see cref="Texture2D"/> (pixels, origin top-left); its native size is the region's size.</summary>
public sealed class Sprite
{
    public readonly Texture2D texture;
    public readonly Rect rect;
    public string name => texture.name;
    public Vector2 size => rect.size;

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public Sprite(Texture2D texture, Rect? region = null)
    {
        this.texture = texture;
        rect = region ?? new Rect(0, 0, texture.width, texture.height);
    }

    /// <summary>The whole of content/ui/NAME.png, cached; null (after one warning) when the file is missing.</summary>
    public static Sprite? Load(string name)
    {
        var t = Texture2D.Load(name);
        if (t == null) return null;
        if (cache.TryGetValue(t.path!, out var s)) return s;
        s = new Sprite(t);
        cache[t.path!] = s;
        return s;
    }
}
