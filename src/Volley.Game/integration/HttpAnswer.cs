namespace Volley.Game.integration;

/// <summary>How one request of <see cref="BriskoHttp"/> ended: the answer's text, or why there is none.</summary>
public sealed record HttpAnswer(bool Ok, string Text, string Error)
{
    public static HttpAnswer Succeeded(string text) => new(true, text, "");

    public static HttpAnswer Failed(string error) => new(false, "", error);
}
