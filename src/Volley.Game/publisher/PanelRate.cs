namespace Volley.Game.publisher;

/// <summary>The prompt that asks the player to rate the game; the prompt itself comes later.</summary>
public class PanelRate : Component
{
    public static PanelRate? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
    }
}
