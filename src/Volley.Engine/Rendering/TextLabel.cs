using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's position (damage numbers, names over heads). Without
/// <see cref="Billboard"/> it lies in the object's x-y plane and reads along +x, seen from -z.
/// Fields may change at any time.
/// </summary>
public sealed class TextLabel : Component
{
    /// <summary>The text; line breaks start new lines.</summary>
    public string Text = "";

    /// <summary>Height of one line in metres, before the object's scale.</summary>
    public float FontSize = 0.5f;

    /// <summary>Colour of the text, alpha included.</summary>
    public Color Color = Color.White;

    /// <summary>Turn the text to face the camera every frame, staying upright.</summary>
    public bool Billboard = true;

    /// <summary>Which part of the text sits on the object's position.</summary>
    public LabelAlignment Alignment = LabelAlignment.Center;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World!).Labels.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Labels.Remove(this);
}
