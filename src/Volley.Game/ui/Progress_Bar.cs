using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>A bar that fills from empty as a task advances.</summary>
public class Progress_Bar : Component, Screen_0_Callback
{
    public Image? Progress_Fill;

    public void Show()
    {
        SceneObject.SetActive(true);
        if (Progress_Fill != null) Progress_Fill.FillAmount = 0f;
    }

    public void Set_Progress(float ratio)
    {
        if (Progress_Fill != null) Progress_Fill.FillAmount = ratio;
    }

    public void Hide() => SceneObject.SetActive(false);
}
