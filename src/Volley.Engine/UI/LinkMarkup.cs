using System.Text;

namespace Volley.Engine.UI;

/// <summary>
/// Parses <c>&lt;link="id"&gt;words&lt;/link&gt;</c> mark-up into plain text and link spans. The id
/// may be in double quotes, single quotes or bare (up to the '&gt;'); tag names are matched
/// ignoring case. Links do not nest: the first <c>&lt;/link&gt;</c> closes the open link, and a tag
/// inside a link stays as text. Anything that is not a complete link (an opening tag with no
/// closing one, a stray closing tag, other tags) stays in the text as written.
/// </summary>
internal static class LinkMarkup
{
    private const string Open = "<link=";
    private const string Close = "</link>";

    public static string Parse(string raw, List<TextLink> links)
    {
        links.Clear();
        if (raw.IndexOf('<') < 0) return raw;
        var sb = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            if (raw[i] == '<' && TryReadOpening(raw, i, out var id, out int contentStart))
            {
                int close = raw.IndexOf(Close, contentStart, StringComparison.OrdinalIgnoreCase);
                if (close >= 0)
                {
                    int start = sb.Length;
                    sb.Append(raw, contentStart, close - contentStart);
                    links.Add(new TextLink(id, start, close - contentStart));
                    i = close + Close.Length;
                    continue;
                }
            }
            sb.Append(raw[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool TryReadOpening(string raw, int at, out string id, out int contentStart)
    {
        id = "";
        contentStart = 0;
        if (string.Compare(raw, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int p = at + Open.Length;
        if (p >= raw.Length) return false;
        char quote = raw[p];
        if (quote == '"' || quote == '\'')
        {
            int end = raw.IndexOf(quote, p + 1);
            if (end < 0 || end + 1 >= raw.Length || raw[end + 1] != '>') return false;
            id = raw.Substring(p + 1, end - p - 1);
            contentStart = end + 2;
            return true;
        }
        int gt = raw.IndexOf('>', p);
        if (gt < 0) return false;
        var bare = raw.AsSpan(p, gt - p);
        if (bare.IndexOfAny(" <\"'") >= 0) return false;
        id = bare.ToString();
        contentStart = gt + 1;
        return true;
    }
}
