using Volley.Engine.Core;

namespace Volley.Engine.Effects;

/// <summary>Gives the tween runner its late-frame moment; lives on an object of the persistent scene.</summary>
internal sealed class TweenDriver : Component
{
    internal TweenRunner? Runner;

    protected internal override void OnLateFrame() => Runner?.Update();
}
