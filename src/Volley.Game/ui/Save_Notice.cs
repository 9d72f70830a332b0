namespace Volley.Game.ui;

/// <summary>
/// A small line on screen for as long as progress cannot be saved (the log says why), so a player
/// never plays on believing a level is kept. Shown over every screen, beside the level counter.
/// </summary>
public class Save_Notice : Component
{
    /// <summary>The object shown while saving fails; hidden while saves reach the disk.</summary>
    public SceneObject? Notice;

    private bool _shown;

    /// <summary>True while the notice is up.</summary>
    public bool Shown => _shown;

    protected override void OnStart()
    {
        _shown = !Failing();
        Apply();
    }

    protected override void OnFrame() => Apply();

    private bool Failing() => World?.Store.SavingProblem != null;

    private void Apply()
    {
        bool failing = Failing();
        if (failing == _shown) return;
        _shown = failing;
        Notice?.SetActive(failing);
    }
}
