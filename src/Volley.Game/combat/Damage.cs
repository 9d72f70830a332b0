namespace Volley.Game.combat;

/// <summary>One hit: what kind, how strong, what caused it and which side the attacker is on.</summary>
public readonly struct Damage
{
    public enum e_Damage_Type
    {
        Slash = 0,
        Pierce = 1,
        Explosion = 2,
    }

    public Damage(e_Damage_Type damage_Type, float intensity, Component? source, e_Entity_Side attacker_Side)
    {
        Damage_Type = damage_Type;
        Intensity = intensity;
        Source = source;
        Attacker_Side = attacker_Side;
    }

    public e_Damage_Type Damage_Type { get; }

    public float Intensity { get; }

    /// <summary>The arrow, enemy or explosion that caused the hit; may be empty or already gone.</summary>
    public Component? Source { get; }

    public e_Entity_Side Attacker_Side { get; }
}
