using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Game.combat;

/// <summary>
/// Keeps the health bars of a world that ask for it (<see cref="Health_Bar.Keep_Apart"/>) from
/// running into one block on the screen: once a frame, after the bars have turned to the camera,
/// the bars lowest on the screen stay where their character holds them and each bar above that
/// would touch one already placed is lifted, along the camera's up, until it clears it. Enemies
/// standing together then show a small column of bars, one per enemy.
/// </summary>
public sealed class Health_Bar_Stack
{
    /// <summary>Pixels kept between two stacked bars.</summary>
    public const float Gap_Pixels = 3f;

    private readonly List<Health_Bar> _bars = new();
    private readonly List<Placed> _placed = new();
    private long _arranged_frame = -1;

    private readonly record struct Placed(Health_Bar Bar, Vec3 Home, float Depth, float Left, float Right, float Bottom, float Top);

    /// <summary>The stack of <paramref name="world"/>, made on first use.</summary>
    public static Health_Bar_Stack Of(World world)
    {
        var stack = world.Services.Get<Health_Bar_Stack>();
        if (stack == null)
        {
            stack = new Health_Bar_Stack();
            world.Services.Set(stack);
        }
        return stack;
    }

    public void Add(Health_Bar bar)
    {
        if (!_bars.Contains(bar)) _bars.Add(bar);
    }

    public void Remove(Health_Bar bar) => _bars.Remove(bar);

    /// <summary>Arranges the bars once per frame, whichever bar asks first; the bars have all faced the camera by then or do so after without moving.</summary>
    public void Arrange(World world, Camera camera)
    {
        if (world.Clock.FrameCount == _arranged_frame) return;
        _arranged_frame = world.Clock.FrameCount;
        var screen = EventSystem.GetScreenSize(world);
        if (!(screen.X > 0f) || !(screen.Y > 0f)) return;
        // The camera keeps the tangent while its field and the screen's shape stay the same.
        float focal = 1f / camera.HalfHeightFor(screen.X / screen.Y);
        float pixels_per_metre_at_1m = focal * 0.5f * screen.Y;
        _placed.Clear();
        for (int i = 0; i < _bars.Count; i++)
        {
            var bar = _bars[i];
            if (!bar.SceneObject.ActiveInHierarchy || bar.Canvas == null)
            {
                bar.Return_Home();
                continue;
            }
            // Where the bar sits at home, found without moving it there first: a bar lifted by the
            // same amount as last frame is then never written, so it keeps its version.
            var home = Home_Position(bar);
            var point = bar.Home_On_Screen.Of(camera, home, screen);
            if (!point.IsInFront)
            {
                bar.Return_Home();
                continue;
            }
            var size = bar.Canvas.GetWorldSize(screen);
            float scale = pixels_per_metre_at_1m / point.Depth;
            float half_w = size.X * 0.5f * scale, half_h = size.Y * 0.5f * scale;
            Insert(new Placed(bar, home, point.Depth, point.Pixel.X - half_w, point.Pixel.X + half_w, point.Pixel.Y - half_h, point.Pixel.Y + half_h));
        }
        // Lowest on the screen first: each bar is lifted past the ones below it that it touches.
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            float lift = 0f;
            for (int j = 0; j < i; j++)
            {
                var q = _placed[j];
                if (p.Right <= q.Left || p.Left >= q.Right) continue;
                if (p.Bottom + lift >= q.Top + Gap_Pixels || p.Top + lift <= q.Bottom) continue;
                lift = q.Top + Gap_Pixels - p.Bottom;
            }
            if (lift <= 0f)
            {
                p.Bar.Return_Home();
                continue;
            }
            _placed[i] = p with { Bottom = p.Bottom + lift, Top = p.Top + lift };
            float metres = lift * p.Depth / pixels_per_metre_at_1m;
            p.Bar.Transform.Position = p.Home + camera.Transform.Up * metres;
        }
    }

    /// <summary>
    /// The world position <paramref name="bar"/> has once returned home: the sum its transform
    /// makes for it there. A bar on its way out is not sent home, so it stays where it is.
    /// </summary>
    private static Vec3 Home_Position(Health_Bar bar)
    {
        var t = bar.Transform;
        if (!bar.Exists) return t.Position;
        var parent = t.Parent;
        return parent == null ? bar.Home : parent.TransformPoint(bar.Home);
    }

    private void Insert(Placed placed)
    {
        int at = _placed.Count;
        while (at > 0 && _placed[at - 1].Bottom > placed.Bottom) at--;
        _placed.Insert(at, placed);
    }
}
