namespace Volley.Engine.Animation;

/// <summary>A state ready to play: its clip bound and its speed made safe.</summary>
internal sealed class BoundState
{
    public BoundState(string name, int layer, BoundClip clip, float speed, bool loop)
    {
        Name = name;
        Layer = layer;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    public int Layer { get; }

    public BoundClip Clip { get; }

    /// <summary>Rate factor, 0 or more.</summary>
    public float Speed { get; }

    public bool Loop { get; }
}
