namespace Volley.Engine.Effects;

/// <summary>How a tween's progress is shaped over its duration (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    /// <summary>Even speed.</summary>
    Linear,

    /// <summary>Starts slow, speeds up (t²).</summary>
    InQuad,

    /// <summary>Starts fast, slows down.</summary>
    OutQuad,

    /// <summary>Slow at both ends.</summary>
    InOutQuad,

    /// <summary>Starts slower than <see cref="InQuad"/> (t³).</summary>
    InCubic,

    /// <summary>Slows down harder than <see cref="OutQuad"/>.</summary>
    OutCubic,

    /// <summary>Slow at both ends, steeper in the middle than <see cref="InOutQuad"/>.</summary>
    InOutCubic,

    /// <summary>A quarter sine wave, starting slow.</summary>
    InSine,

    /// <summary>A quarter sine wave, ending slow.</summary>
    OutSine,

    /// <summary>Half a sine wave, slow at both ends.</summary>
    InOutSine,

    /// <summary>Overshoots the end by about 10% and settles back.</summary>
    OutBack,
}
