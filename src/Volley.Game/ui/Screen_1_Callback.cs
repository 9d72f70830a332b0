namespace Volley.Game.ui;

/// <summary>A screen shown with 1 callback(s).</summary>
public interface Screen_1_Callback
{
    void Show(Callback a1);

    void Hide();
}
