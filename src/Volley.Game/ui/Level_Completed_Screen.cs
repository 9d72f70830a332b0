using Volley.Game.publisher;

namespace Volley.Game.ui;

/// <summary>The screen after a won level; its next button may offer the rating prompt, then goes on.</summary>
public class Level_Completed_Screen : Component, Screen_1_Callback
{
    [NotContent] public Callback? Next_Callback;

    public void Show(Callback next_callback)
    {
        Next_Callback = next_callback;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked()
    {
        PanelRate.Instance?.Open();
        Next_Callback?.Invoke();
    }
}
