using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shortcuts for building UI trees in code: each makes a child object with a rect and one widget.</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        return c;
    }

    /// <summary>An empty object with a rect, for grouping (a screen, a row).</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = CreateRect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A label; it takes no pointer hits, so it never shields what is under it.</summary>
    public static Text CreateText(Transform parent, string name, string text, float fontSize = 24f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.White;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button: a coloured image with a centred label stretched over it (the label is child "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Color background, float fontSize = 24f)
    {
        var img = CreateImage(parent, name, background);
        var b = img.gameObject.AddComponent<Button>();
        var t = CreateText(img.transform, "Text", label, fontSize);
        t.rectTransform.Stretch();
        return b;
    }
}
