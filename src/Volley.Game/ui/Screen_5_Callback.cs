namespace Volley.Game.ui;

/// <summary>A screen shown with 5 callback(s).</summary>
public interface Screen_5_Callback
{
    void Show(Callback a1, Callback a2, Callback a3, Callback a4, Callback a5);

    void Hide();
}
