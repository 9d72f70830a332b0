namespace Volley.Game.ui;

/// <summary>A screen shown with 2 callback(s).</summary>
public interface Screen_2_Callback
{
    void Show(Callback a1, Callback a2);

    void Hide();
}
