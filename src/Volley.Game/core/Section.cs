namespace Volley.Game.core;

/// <summary>One state of the game's flow; it hands over by starting the next section.</summary>
public abstract class Section : Component
{
    public virtual void Start_Section() { }

    public virtual void End_Section() { }
}
