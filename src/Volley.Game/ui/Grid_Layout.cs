using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>Lays cells of one size out in rows inside an area, as many columns as its width holds.</summary>
public static class Grid_Layout
{
    /// <summary>How many columns and rows of <paramref name="cell"/> with <paramref name="gap"/> between fit in <paramref name="area"/> (canvas units), at least one each.</summary>
    public static (int Columns, int Rows) Fit(Vec2 area, Vec2 cell, float gap)
    {
        int columns = Math.Max(1, (int)((area.X + gap) / (cell.X + gap)));
        int rows = Math.Max(1, (int)((area.Y + gap) / (cell.Y + gap)));
        return (columns, rows);
    }

    /// <summary>Places the <paramref name="index"/>-th cell of a grid of <paramref name="columns"/>, centred across the area's width, from its top.</summary>
    public static void Place(RectTransform cell, int index, int columns, Vec2 area, Vec2 size, float gap)
    {
        int column = index % columns;
        int row = index / columns;
        float used = columns * size.X + (columns - 1) * gap;
        float left = (area.X - used) * 0.5f;
        cell.SetAnchors(new Vec2(0f, 1f), new Vec2(0f, 1f));
        cell.Pivot = new Vec2(0f, 1f);
        cell.SizeDelta = size;
        cell.AnchoredPosition = new Vec2(left + column * (size.X + gap), -row * (size.Y + gap));
    }

    /// <summary>The size of <paramref name="area"/> in canvas units on the current screen.</summary>
    public static Vec2 Size_Of(RectTransform area)
    {
        var screen = EventSystem.GetScreenSize(area.World);
        float scale = area.Canvas?.GetScale(screen) ?? 1f;
        return area.GetRect(screen).Size / (scale > 0f ? scale : 1f);
    }

    /// <summary>A new child of <paramref name="parent"/> stretched between two anchors of it, for parts of cells made in code.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vec2 anchor_Min, Vec2 anchor_Max)
    {
        var obj = parent.World!.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor_Min, anchor_Max);
        rect.SizeDelta = Vec2.Zero;
        return obj;
    }
}
