using Volley.Engine.Core;

namespace Volley.Engine.Platform;

/// <summary>
/// The pointer's look that the game asks for, kept in <see cref="World.Services"/>; a windowed host
/// shows it each frame, a headless one ignores it. Main thread only.
/// </summary>
public sealed class PointerCursor
{
    /// <summary>The look asked for now.</summary>
    public CursorShape Shape { get; set; }

    /// <summary>The cursor of <paramref name="world"/>, made and registered on first use.</summary>
    public static PointerCursor Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cursor = world.Services.Get<PointerCursor>();
        if (cursor == null)
        {
            cursor = new PointerCursor();
            world.Services.Set(cursor);
        }
        return cursor;
    }
}
