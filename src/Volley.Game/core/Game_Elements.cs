using Volley.Game.ui;

namespace Volley.Game.core;

/// <summary>Holder of shared scene effects.</summary>
public class Game_Elements : Component
{
    public Confetti_Control? Confetti_Control;

    /// <summary>A kill's brief stand-still; optional.</summary>
    public Hit_Stop? Hit_Stop;
}
