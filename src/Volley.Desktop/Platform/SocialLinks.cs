namespace Volley.Desktop.Platform;

/// <summary>
/// The social apps' own links ("instagram://user?username=NAME", "twitter://user?id=ID") and the
/// web profile each falls back to when no app on this machine handles it.
/// </summary>
public static class SocialLinks
{
    /// <summary>True for the schemes of the social apps the game links to.</summary>
    public static bool IsSocialScheme(string scheme) => scheme is "instagram" or "twitter";

    /// <summary>The https profile page <paramref name="link"/> stands for, or null when it names no account.</summary>
    public static string? WebProfileOf(Uri link)
    {
        switch (link.Scheme)
        {
            case "instagram" when link.Host == "user" && QueryValue(link, "username") is { } name && IsAccountName(name):
                return "https://www.instagram.com/" + name + "/";
            case "twitter" when link.Host == "user" && QueryValue(link, "id") is { } id && IsDigits(id):
                return "https://twitter.com/intent/user?user_id=" + id;
            default:
                return null;
        }
    }

    private static string? QueryValue(Uri uri, string key)
    {
        var query = uri.Query.TrimStart('?');
        foreach (var part in query.Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && part[..eq] == key) return Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return null;
    }

    private static bool IsAccountName(string name)
    {
        if (name.Length is 0 or > 30) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return false;
        return true;
    }

    private static bool IsDigits(string id)
    {
        if (id.Length is 0 or > 20) return false;
        foreach (char c in id)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
