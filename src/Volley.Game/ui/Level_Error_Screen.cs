using System.Globalization;
using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// Shown instead of a level whose scene could not be built or linked: it says which level, and its
/// button goes on to the next one, so a broken level never leaves the player on an empty screen.
/// </summary>
public class Level_Error_Screen : Component
{
    /// <summary>The line naming the level; optional.</summary>
    public Text? Message;

    [NotContent] public Callback? Next_Callback;

    /// <summary>Shows the screen for the level counter <paramref name="level_index"/> and its scene <paramref name="scene_name"/>.</summary>
    public void Show(int level_index, string scene_name, Callback next_callback)
    {
        Next_Callback = next_callback;
        if (Message != null)
            Message.Value = "Level " + (level_index + 1).ToString(CultureInfo.InvariantCulture) + " (" + scene_name + ") could not be loaded.";
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();
}
