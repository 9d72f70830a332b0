using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

/// <summary>
/// What happened, in order, as short lines ("Hero:frame"). Registered as a world service so
/// components, copies included, find it without statics.
/// </summary>
internal sealed class Journal
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines)
            if (l == line) n++;
        return n;
    }

    public int IndexOf(string line)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i] == line) return i;
        return -1;
    }

    public static Journal Of(World world)
    {
        var journal = world.Services.Get<Journal>();
        if (journal == null)
        {
            journal = new Journal();
            world.Services.Set(journal);
        }
        return journal;
    }
}
