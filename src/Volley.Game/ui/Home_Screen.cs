namespace Volley.Game.ui;

/// <summary>The title screen; its play button hands over to whoever showed it.</summary>
public class Home_Screen : Component, Screen_1_Callback
{
    [NotContent] public Callback? Play_Callback;

    public void Show(Callback play_callback)
    {
        Play_Callback = play_callback;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Play_Button_Clicked() => Play_Callback?.Invoke();
}
