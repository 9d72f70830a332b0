namespace Volley.Game.ui;

/// <summary>A screen shown with 4 callback(s).</summary>
public interface Screen_4_Callback
{
    void Show(Callback a1, Callback a2, Callback a3, Callback a4);

    void Hide();
}
