namespace Volley.Game.ui;

/// <summary>A screen shown with 0 callback(s).</summary>
public interface Screen_0_Callback
{
    void Show();

    void Hide();
}
