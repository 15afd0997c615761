using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>
/// Places the active children of its object side by side at a fixed pitch, centred, whatever
/// their scale: a card that grows under the pointer grows in place and never pushes its
/// neighbours. Each child keeps its own pivot, so it grows about it.
/// </summary>
public sealed class UiCardRow : Component
{
    public float pitch = 160f;

    /// <summary>Every frame, after the updates: cards that came or went are placed before drawing.</summary>
    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = transform.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].gameObject.activeSelf && !children[i].gameObject.IsDestroyed) n++;
        float x = -(n - 1) * pitch * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, rt.pivot.Y);
            rt.anchoredPosition = new Vector2(x, 0f);
            x += pitch;
        }
    }
}
