using Volley.Engine.Rendering;

namespace Volley.Game.combat;

/// <summary>A mark that stays a while, fades its meshes out and goes (a blast's scorch).</summary>
public class Fade_Away : Component
{
    /// <summary>Game seconds shown at full strength, then seconds of fading.</summary>
    public float Hold = 5f;
    public float Fade = 2f;

    [NotContent] public float Age;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<float> _alphas = new();

    protected override void OnStart()
    {
        SceneObject.GetComponentsInChildren(true, _renderers);
        for (int i = 0; i < _renderers.Count; i++) _alphas.Add(_renderers[i].Color.A);
    }

    protected override void OnFrame()
    {
        Age += Clock.DeltaTime;
        if (Age < Hold) return;
        float left = Fade > 0f ? 1f - (Age - Hold) / Fade : 0f;
        if (left <= 0f)
        {
            World?.Destroy(SceneObject);
            return;
        }
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Color = _renderers[i].Color with { A = _alphas[i] * left };
    }
}
