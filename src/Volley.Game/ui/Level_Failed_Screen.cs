namespace Volley.Game.ui;

/// <summary>The screen after a lost level; its next button goes on.</summary>
public class Level_Failed_Screen : Component, Screen_1_Callback
{
    [NotContent] public Callback? Next_Callback;

    public void Show(Callback next_callback)
    {
        Next_Callback = next_callback;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();
}
