namespace Volley.Game.ui;

/// <summary>A screen shown with 3 callback(s).</summary>
public interface Screen_3_Callback
{
    void Show(Callback a1, Callback a2, Callback a3);

    void Hide();
}
