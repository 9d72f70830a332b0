using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>An in-game page for a shipped document (the privacy notice, the terms): a heading, the text and a close button.</summary>
public class DocumentPanel : Component
{
    /// <summary>The page itself; active while open.</summary>
    public SceneObject? Parent;

    public Text? Title;

    public Text? Body;

    /// <summary>True while the page shows.</summary>
    public bool Is_Open => Parent != null && Parent.ActiveSelf;

    /// <summary>Shows <paramref name="text"/> under <paramref name="title"/>.</summary>
    public void Show(string title, string text)
    {
        if (Title != null) Title.Value = title;
        if (Body != null) Body.Value = text;
        Parent?.SetActive(true);
    }

    /// <summary>Closes the page.</summary>
    public void Close() => Parent?.SetActive(false);
}
