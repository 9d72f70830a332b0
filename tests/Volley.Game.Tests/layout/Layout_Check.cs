using System.Globalization;
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.layout;

/// <summary>
/// Lays out whatever a world shows at a window size and lists what a player would find wrong:
/// an element cut off by the window's edge, a text that does not fit its box, two elements drawn
/// over each other, and, in play, an enemy or a health bar under the HUD or two health bars in one
/// block. What a screen shows is the world's own state, so a test puts the game in the state it
/// wants (a level playing, a panel open) and asks at every size of <see cref="Window_Sizes"/>.
/// <para>
/// Rules: every visible graphic of the screen-space canvases counts, in draw order; a text counts
/// by the box of its laid-out lines; a graphic that is (nearly) transparent counts for nothing.
/// An image that covers the whole window and is mostly opaque is a backdrop: what was drawn before
/// it is hidden on purpose and is not compared with what comes after. A hint's moving hand counts
/// by the whole stretch it sweeps. An element never clashes
/// with its own ancestors or descendants (a label on its button). Pairs that are meant to overlap
/// (the hint's hand on its touch ring) are named in <see cref="Allowed_Overlaps"/>, and the parts of
/// one picture (<see cref="Pictures"/>) may overlap each other.
/// </para>
/// </summary>
internal static class Layout_Check
{
    /// <summary>The window shapes every screen must read at: portrait to 21:9, square, full-screen sizes.</summary>
    public static readonly Vec2[] Window_Sizes =
    [
        new(540, 960), new(400, 960), new(720, 1280), new(1000, 1000), new(1024, 768),
        new(1280, 720), new(1920, 1080), new(2560, 1080), new(3840, 2160),
    ];

    /// <summary>Object names whose elements may overlap each other (either order), each with why.</summary>
    public static readonly (string A, string B, string Why)[] Allowed_Overlaps =
    [
        ("Hand", "Touch_Ring", "the hint's hand presses on its ring"),
    ];

    /// <summary>Objects whose descendants make one picture together (a poster's shapes) and may overlap each other.</summary>
    public static readonly string[] Pictures = ["Posters", "Boss_Bar"];

    /// <summary>An image at least this opaque over the whole window hides what is beneath it.</summary>
    public const float Backdrop_Alpha = 0.35f;

    /// <summary>Graphics fainter than this are not seen.</summary>
    public const float Visible_Alpha = 0.05f;

    /// <summary>Overlaps and overhangs smaller than this many pixels are rounding, not faults.</summary>
    public const float Slack = 1f;

    public readonly record struct Element(string Path, UiRect Box, Graphic Graphic);

    /// <summary>Everything wrong with what <paramref name="world"/> shows on a window of <paramref name="screen"/> pixels.</summary>
    /// <param name="world">The world whose canvases, camera and level are looked at.</param>
    /// <param name="screen">The window size in pixels.</param>
    /// <param name="bodies">Whether enemies themselves must stand clear of the HUD (at a level's start); their health bars always must.</param>
    public static List<string> Problems(World world, Vec2 screen, bool bodies = true)
    {
        var problems = new List<string>();
        var shown = Visible_Elements(world, screen);
        var where = Size_Name(screen);
        for (int i = 0; i < shown.Count; i++)
        {
            var e = shown[i];
            if (!Inside(e.Box, screen)) problems.Add($"{where}: {e.Path} {e.Box} is cut off by the window's edge");
            if (e.Graphic is Text text && Overflows(text, screen, out var needed))
                problems.Add($"{where}: {e.Path} needs {needed} but its box is {text.RectTransform.GetRect(screen)}");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                if (!Overlap(a.Box, b.Box) || Related(a.Graphic.SceneObject, b.Graphic.SceneObject) || Allowed(a.Graphic.SceneObject, b.Graphic.SceneObject)) continue;
                problems.Add($"{where}: {b.Path} {b.Box} covers {a.Path} {a.Box}");
            }
        problems.AddRange(Play_Problems(world, screen, shown, bodies));
        return problems;
    }

    /// <summary>The problems at every size of <see cref="Window_Sizes"/>.</summary>
    public static List<string> Problems_At_Every_Size(World world, bool bodies = true)
    {
        var all = new List<string>();
        foreach (var size in Window_Sizes) all.AddRange(Problems(world, size, bodies));
        return all;
    }

    /// <summary>The visible elements of the screen-space canvases, in draw order, with what a backdrop hides left out.</summary>
    public static List<Element> Visible_Elements(World world, Vec2 screen)
    {
        var measurer = world.Services.Get<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(world, canvases);
        var shown = new List<Element>();
        var graphics = new List<Graphic>();
        foreach (var canvas in canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            float scale = canvas.GetScale(screen);
            graphics.Clear();
            canvas.GetGraphicsInDrawOrder(graphics);
            foreach (var g in graphics)
            {
                if (!(g.EffectiveColor.A >= Visible_Alpha)) continue;
                var rect = g.RectTransform.GetRect(screen);
                if (g is Image image)
                {
                    if (image.IsEmpty || rect.Width < Slack || rect.Height < Slack) continue;
                    if (Covers(rect, screen))
                    {
                        if (g.EffectiveColor.A >= Backdrop_Alpha) shown.Clear();
                        continue;
                    }
                    shown.Add(new Element(Path(g.SceneObject), Swept(g, image.GetFilledRect(rect), scale), g));
                }
                else if (g is Text text && text.PlainText.Length > 0)
                {
                    var box = Text_Box(text, measurer, rect, text.FontSize * scale);
                    if (box.Width >= Slack && box.Height >= Slack) shown.Add(new Element(Path(g.SceneObject), box, g));
                }
            }
        }
        return shown;
    }

    /// <summary>Screen boxes of the living enemies, as the main camera sees them, with their names.</summary>
    public static List<(string Name, UiRect Box)> Enemy_Boxes(Vec2 screen)
    {
        var boxes = new List<(string, UiRect)>();
        var camera = Korvo.Camera_Control?.Camera;
        var level = Korvo.Level_Control;
        if (camera == null || level == null) return boxes;
        var all = new List<Damageable>();
        level.SceneObject.GetComponentsInChildren(false, all);
        var renderers = new List<MeshRenderer>();
        foreach (var d in all)
        {
            if (d.Entity_Side != e_Entity_Side.Enemy || !d.Is_Alive()) continue;
            renderers.Clear();
            d.SceneObject.GetComponentsInChildren(false, renderers);
            if (Projected(camera, screen, renderers) is { } box) boxes.Add((d.SceneObject.Name, box));
        }
        return boxes;
    }

    /// <summary>Screen boxes of the health bars on show, as the main camera sees them.</summary>
    public static List<(string Name, UiRect Box)> Health_Bar_Boxes(World world, Vec2 screen)
    {
        var boxes = new List<(string, UiRect)>();
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return boxes;
        var all = new List<Health_Bar>();
        world.FindAll(all);
        foreach (var bar in all)
        {
            if (!bar.SceneObject.ActiveInHierarchy) continue;
            var canvas = bar.GetComponent<Canvas>();
            if (canvas == null) continue;
            var rect = canvas.RectTransform.GetRect(screen);
            var min = new Vec2(float.MaxValue);
            var max = new Vec2(float.MinValue);
            bool seen = true;
            foreach (var corner in (ReadOnlySpan<Vec2>)[rect.Min, rect.Max, new Vec2(rect.XMin, rect.YMax), new Vec2(rect.XMax, rect.YMin)])
            {
                var p = camera.WorldToScreen(canvas.CanvasToWorld(corner), screen);
                seen &= p.IsInFront;
                min = Vec2.Min(min, p.Pixel);
                max = Vec2.Max(max, p.Pixel);
            }
            var box = UiRect.FromMinMax(min, max);
            if (seen && Overlap(box, new UiRect(0, 0, screen.X, screen.Y))) boxes.Add((Path(bar.Transform.Parent?.SceneObject ?? bar.SceneObject), box));
        }
        return boxes;
    }

    public static string Size_Name(Vec2 screen) => $"{screen.X.ToString(CultureInfo.InvariantCulture)}x{screen.Y.ToString(CultureInfo.InvariantCulture)}";

    public static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    // In play, what the HUD shows must leave the enemies and their bars in sight, and bars of
    // enemies standing together must still read as one bar each.
    private static IEnumerable<string> Play_Problems(World world, Vec2 screen, List<Element> shown, bool bodies)
    {
        if (Korvo.Game_Control is not { Playing: true }) yield break;
        var hud = shown.FindAll(e => Is_Hud(e.Graphic.SceneObject));
        var where = Size_Name(screen);
        var enemies = bodies ? Enemy_Boxes(screen) : [];
        var bars = Health_Bar_Boxes(world, screen);
        foreach (var (name, box) in enemies)
            foreach (var h in hud)
                if (Overlap(box, h.Box)) yield return $"{where}: enemy {name} {box} stands under {h.Path} {h.Box}";
        foreach (var (name, box) in bars)
            foreach (var h in hud)
                if (Overlap(box, h.Box)) yield return $"{where}: the health bar of {name} {box} lies under {h.Path} {h.Box}";
        for (int i = 0; i < bars.Count; i++)
            for (int j = i + 1; j < bars.Count; j++)
                if (Overlap(bars[i].Box, bars[j].Box))
                    yield return $"{where}: the health bars of {bars[i].Name} {bars[i].Box} and {bars[j].Name} {bars[j].Box} run into one block";
    }

    // The HUD is the game screen's counters and buttons: always there in play, unlike the hints.
    private static bool Is_Hud(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Game_Screen>() != null) return true;
        return false;
    }

    private static UiRect? Projected(Camera camera, Vec2 screen, List<MeshRenderer> renderers)
    {
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        int seen = 0;
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            for (int c = 0; c < 8; c++)
            {
                var local = new Vec3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = camera.WorldToScreen(r.Transform.TransformPoint(local), screen);
                if (!p.IsInFront) continue;
                min = Vec2.Min(min, p.Pixel);
                max = Vec2.Max(max, p.Pixel);
                seen++;
            }
        }
        if (seen == 0) return null;
        var box = UiRect.FromMinMax(min, max);
        // Off the window it is the off-screen indicator's business, not the HUD's.
        return Overlap(box, new UiRect(0, 0, screen.X, screen.Y)) ? box : null;
    }

    // A hint's hand moves between two places: it counts by the whole stretch it sweeps.
    private static UiRect Swept(Graphic g, UiRect box, float scale)
    {
        var motion = g.GetComponent<Hint_Motion>() ?? Ring_Mover(g);
        if (motion == null) return box;
        var now = g.RectTransform.AnchoredPosition;
        var from = box.Min + (motion.From - now) * scale;
        var to = box.Min + (motion.To - now) * scale;
        return UiRect.FromMinMax(Vec2.Min(from, to), Vec2.Max(from, to) + box.Size);
    }

    private static Hint_Motion? Ring_Mover(Graphic g)
    {
        var parent = g.Transform.Parent;
        if (parent == null) return null;
        foreach (var sibling in parent.Children)
            if (sibling.SceneObject.GetComponent<Hint_Motion>() is { } m && m.Touch_Ring == g) return m;
        return null;
    }

    private static UiRect Text_Box(Text text, ITextMeasurer measurer, UiRect rect, float size)
    {
        var lines = text.Layout(measurer, rect, size);
        if (lines.Count == 0) return default;
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            min = Vec2.Min(min, new Vec2(line.X, line.Y));
            max = Vec2.Max(max, new Vec2(line.X + line.Width, line.Y + line.Height));
        }
        return min.X > max.X ? default : UiRect.FromMinMax(min, max);
    }

    private static bool Overflows(Text text, Vec2 screen, out string needed)
    {
        var rect = text.RectTransform.GetRect(screen);
        var measurer = text.World!.Services.Get<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
        float size = text.FontSize * (text.RectTransform.Canvas?.GetScale(screen) ?? 1f);
        var lines = text.Layout(measurer, rect, size);
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, line.Width);
        float height = lines.Count * measurer.LineHeight(size);
        needed = $"{width:0}×{height:0} px";
        return width > rect.Width + Slack || height > rect.Height * 1.25f + Slack;
    }

    private static bool Inside(UiRect box, Vec2 screen) =>
        box.XMin >= -Slack && box.YMin >= -Slack && box.XMax <= screen.X + Slack && box.YMax <= screen.Y + Slack;

    private static bool Covers(UiRect rect, Vec2 screen) =>
        rect.XMin <= Slack && rect.YMin <= Slack && rect.XMax >= screen.X - Slack && rect.YMax >= screen.Y - Slack;

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var t = a.Transform; t != null; t = t.Parent) if (t.SceneObject == b) return true;
        for (var t = b.Transform; t != null; t = t.Parent) if (t.SceneObject == a) return true;
        return false;
    }

    private static bool Allowed(SceneObject a, SceneObject b)
    {
        if (Picture_Of(a) is { } picture && picture == Picture_Of(b)) return true;
        foreach (var (x, y, _) in Allowed_Overlaps)
            if ((a.Name == x && b.Name == y) || (a.Name == y && b.Name == x)) return true;
        return false;
    }

    private static SceneObject? Picture_Of(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (Array.IndexOf(Pictures, t.SceneObject.Name) >= 0) return t.SceneObject;
        return null;
    }

    private static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
