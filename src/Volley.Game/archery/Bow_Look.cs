using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Game.archery;

/// <summary>
/// How the bow looks: the colours of its limbs (the parts named "Segment"), its tips and its string
/// (the parts named "String…"). A colour left clear keeps what the model drew; a chosen look fills
/// them in, and they are painted when the bow starts.
/// </summary>
public class Bow_Look : Component
{
    public Color Limb_Color = Color.Clear;
    public Color Tip_Color = Color.Clear;
    public Color String_Color = Color.Clear;

    protected override void OnStart() => Apply();

    /// <summary>Paints the set colours onto the bow's parts; call again after changing them.</summary>
    public void Apply()
    {
        if (!(Limb_Color.A > 0f) && !(Tip_Color.A > 0f) && !(String_Color.A > 0f)) return;
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers)
        {
            string name = r.SceneObject.Name;
            if (name == "Segment" && Limb_Color.A > 0f) r.Color = Limb_Color;
            else if (name == "Tip" && Tip_Color.A > 0f) r.Color = Tip_Color;
            else if (name.StartsWith("String", StringComparison.Ordinal) && String_Color.A > 0f) r.Color = String_Color;
        }
    }
}
