using Volley.Engine.Effects;
using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>The celebration burst of a won level.</summary>
public class Confetti_Control : Component
{
    public ParticleSystem? Confetti_Particles;

    /// <summary>
    /// When set, each burst starts from <see cref="Screen_Anchor"/> of the window (screen-space
    /// confetti is placed in pixels, so a place fixed for one window size is off-centre on another).
    /// </summary>
    public bool Anchor_To_Screen;

    /// <summary>Where the burst starts, as shares of the window's width and height from its bottom-left corner.</summary>
    public Vec2 Screen_Anchor = new(0.5f, 0.03f);

    /// <summary>Starts the burst afresh; a burst still in the air is cleared, not doubled.</summary>
    public void Play_Confetti()
    {
        if (Confetti_Particles == null) return;
        if (Anchor_To_Screen && World != null)
        {
            var screen = EventSystem.GetScreenSize(World);
            var at = Confetti_Particles.Transform.Position;
            if (screen.X > 0f && screen.Y > 0f) Confetti_Particles.Transform.Position = new Vec3(Screen_Anchor.X * screen.X, Screen_Anchor.Y * screen.Y, at.Z);
        }
        Confetti_Particles.Clear();
        Confetti_Particles.Play();
    }
}
