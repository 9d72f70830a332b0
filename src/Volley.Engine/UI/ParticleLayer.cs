namespace Volley.Engine.UI;

/// <summary>
/// Marks the place in a screen canvas's drawing where the screen-space particles (confetti) are
/// drawn: the first active layer in draw order draws them, so whatever the canvas draws after it
/// (a button's label, a prompt over the screen) stays over them. With no active layer they are drawn
/// over all of the game's canvases. It draws nothing itself and never takes the pointer.
/// </summary>
public sealed class ParticleLayer : Graphic
{
    /// <summary>A layer that lets the pointer through.</summary>
    public ParticleLayer() => RaycastTarget = false;
}
