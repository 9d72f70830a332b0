using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Game.archery;

/// <summary>
/// How an arrow looks: the colours of its shaft, its fletching (the vanes named "Fletching…") and
/// its trail, and the trail's width. A colour left clear keeps what the template drew; a chosen look
/// (a shop's, say) fills them in, and they are painted when the arrow starts.
/// </summary>
public class Arrow_Look : Component
{
    public Color Shaft_Color = Color.Clear;
    public Color Fletching_Color = Color.Clear;
    public Color Trail_Color = Color.Clear;

    /// <summary>Trail width in metres; 0 keeps the template's.</summary>
    public float Trail_Width;

    protected override void OnStart() => Apply();

    /// <summary>Paints the set colours onto the arrow's parts; call again after changing them.</summary>
    public void Apply()
    {
        if (Trail_Color.A > 0f || Trail_Width > 0f)
        {
            var trail = GetComponent<TrailRenderer>();
            if (trail != null)
            {
                if (Trail_Color.A > 0f) trail.Color = Trail_Color;
                if (Trail_Width > 0f) trail.Width = Trail_Width;
            }
        }
        if (!(Shaft_Color.A > 0f) && !(Fletching_Color.A > 0f)) return;
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers)
        {
            string name = r.SceneObject.Name;
            if (name == "Shaft" && Shaft_Color.A > 0f) r.Color = Shaft_Color;
            else if (name.StartsWith("Fletching", StringComparison.Ordinal) && Fletching_Color.A > 0f) r.Color = Fletching_Color;
        }
    }
}
