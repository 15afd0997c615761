using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>Places the active children of its object in a row or a column, in child order, after every frame's updates.</summary>
public sealed class UiStack : Component
{
    public bool vertical;
    public float spacing = 4f;

    /// <summary>Every frame, after the updates: children that came or went are placed before drawing.</summary>
    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = transform.Children;
        float at = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = rt.anchorMax = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            rt.pivot = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            rt.anchoredPosition = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            float size = vertical ? rt.sizeDelta.Y * go.transform.localScale.Y : rt.sizeDelta.X * go.transform.localScale.X;
            at += size + spacing;
        }
    }
}
