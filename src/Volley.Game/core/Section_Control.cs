namespace Volley.Game.core;

/// <summary>Holds the five sections of the game's flow and starts the first one.</summary>
public class Section_Control : Component
{
    public Section? Loader_Section;
    public Section? Home_Section;
    public Section? Game_Section;
    public Section? Level_Complete_Section;
    public Section? Level_Failed_Section;

    public void Start_Entry_Section() => Loader_Section?.Start_Section();
}
