using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// Walks of a canvas's object tree shared by drawing and pointer hits. Draw order is depth first:
/// an object's graphics (in the order they were added), then its children in sibling order; later
/// draws on top. Hits test the reverse order, so the last child's deepest descendant comes first.
/// Objects without a rect transform pass their parent's rect on to their children.
/// </summary>
internal static class UiTree
{
    /// <summary>An enabled canvas on <paramref name="obj"/> itself, or null.</summary>
    public static Canvas? OwnCanvas(SceneObject obj)
    {
        // The list itself and a test against the sealed type: layout asks this of every ancestor,
        // and the generic look-up's type test costs several times the walk.
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && c.Enabled && !c.IsRemoved) return c;
        return null;
    }

    /// <summary>The rect transform on <paramref name="obj"/> itself (what GetComponent would find), or null.</summary>
    public static RectTransform? OwnRect(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && !rt.IsRemoved) return rt;
        return null;
    }

    /// <summary>The nearest enabled canvas on <paramref name="obj"/> or its ancestors, or null.</summary>
    public static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = OwnCanvas(t.SceneObject);
            if (c != null) return c;
        }
        return null;
    }

    public static void CollectGraphics(SceneObject obj, List<Graphic> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic g && g.IsActiveAndEnabled) results.Add(g);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectGraphics(kids[i].SceneObject, results);
    }

    /// <summary>
    /// The topmost graphic below and including <paramref name="obj"/> that takes the pointer at
    /// <paramref name="point"/>, given the object's rect; null when none does.
    /// </summary>
    public static Graphic? Raycast(SceneObject obj, in UiRect rect, float scale, Vector2 point)
    {
        if (!obj.ActiveInHierarchy) return null;
        var kids = obj.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var rt = OwnRect(child);
            var childRect = rt != null ? rt.LayoutUnder(rect, scale) : rect;
            var hit = Raycast(child, childRect, scale, point);
            if (hit != null) return hit;
        }
        if (!rect.Contains(point)) return null;
        var list = obj.Components;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget) return g;
        return null;
    }
}
