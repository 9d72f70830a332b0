using Volley.Engine.Math;
using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>An invisible graphic that only takes the pointer, so the handlers on its object hear presses over its rect.</summary>
public class Touchable : Graphic
{
    public Touchable() => Color = Color.Clear;
}
