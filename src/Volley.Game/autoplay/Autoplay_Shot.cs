using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Volley.Game.autoplay;

/// <summary>
/// One shot as the autoplayer makes it: the aiming drags in whole pixels between press and release,
/// and whom the flying arrows are steered at in slow motion. Written as text it replays exactly:
/// <c>Enemy 1 aim(+64,-23)(+1,-2) steer</c>.
/// </summary>
public sealed partial class Autoplay_Shot
{
    /// <summary>The name of the object aimed at (an enemy or a gate).</summary>
    public string Target = "";

    /// <summary>The aiming drags in order, pixels, x right and y up.</summary>
    public List<(int X, int Y)> Drags = new();

    /// <summary>Name of the enemy the arrows are steered at, or null to leave them be.</summary>
    public string? Steer_Target;

    /// <summary>Sum of the aiming drags.</summary>
    public (int X, int Y) Total
    {
        get
        {
            int x = 0, y = 0;
            foreach (var d in Drags) { x += d.X; y += d.Y; }
            return (x, y);
        }
    }

    /// <summary>The compact form: target, drags, and the steering target when it differs from the aim.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(Target).Append(" aim");
        foreach (var (x, y) in Drags)
            text.Append('(').Append(x.ToString("+0;-0;0", CultureInfo.InvariantCulture)).Append(',')
                .Append(y.ToString("+0;-0;0", CultureInfo.InvariantCulture)).Append(')');
        if (Drags.Count == 0) text.Append("(0,0)");
        if (Steer_Target != null) text.Append(Steer_Target == Target ? " steer" : " steer " + Steer_Target);
        return text.ToString();
    }

    /// <summary>Formats a sequence of shots, separated by "; ".</summary>
    public static string Format(IReadOnlyList<Autoplay_Shot> shots)
    {
        var text = new StringBuilder();
        for (int i = 0; i < shots.Count; i++)
        {
            if (i > 0) text.Append("; ");
            text.Append(shots[i]);
        }
        return text.ToString();
    }

    /// <summary>Reads shots written by <see cref="Format"/>; throws <see cref="FormatException"/> naming the shot that is wrong.</summary>
    public static List<Autoplay_Shot> Parse(string text)
    {
        var shots = new List<Autoplay_Shot>();
        var parts = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var m = Shot_Pattern().Match(parts[i]);
            if (!m.Success)
                throw new FormatException($"Shot {i + 1} '{parts[i]}' is not 'TARGET aim(X,Y)... [steer [NAME]]'.");
            var shot = new Autoplay_Shot { Target = m.Groups["target"].Value.Trim() };
            foreach (Match d in Drag_Pattern().Matches(m.Groups["drags"].Value))
            {
                int x = int.Parse(d.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                int y = int.Parse(d.Groups[2].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                if (x != 0 || y != 0) shot.Drags.Add((x, y));
            }
            if (m.Groups["steer"].Success)
                shot.Steer_Target = m.Groups["name"].Success && m.Groups["name"].Value.Trim().Length > 0 ? m.Groups["name"].Value.Trim() : shot.Target;
            shots.Add(shot);
        }
        return shots;
    }

    [GeneratedRegex(@"^(?<target>.+?) aim(?<drags>(\([+-]?\d{1,6},[+-]?\d{1,6}\))+)(?<steer> steer( (?<name>.+))?)?$")]
    private static partial Regex Shot_Pattern();

    [GeneratedRegex(@"\(([+-]?\d+),([+-]?\d+)\)")]
    private static partial Regex Drag_Pattern();
}
