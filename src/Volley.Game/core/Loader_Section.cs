using System.Collections;

namespace Volley.Game.core;

/// <summary>Shows the opaque loading screen, loads the saved progress, then fades into the home section.</summary>
public class Loader_Section : Section
{
    public override void Start_Section()
    {
        Korvo.UI_Control?.Loading_Screen?.Show(0f);
        Korvo.Game_Control?.Load_Game_State();
        End_Section();
    }

    public override void End_Section() => StartRoutine(Hide_Loader());

    private IEnumerator Hide_Loader()
    {
        yield return Wait.Seconds(0.1f);
        Korvo.UI_Control?.Loading_Screen?.Hide();
        Korvo.Section_Control?.Home_Section?.Start_Section();
    }
}
