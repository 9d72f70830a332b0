namespace Volley.Engine.Core;

/// <summary>
/// The named layers, 0..31. Layer names are fixed for the whole game so that scene files,
/// physics masks and the collision matrix all speak of the same layers.
/// </summary>
public static class Layers
{
    /// <summary>Number of layer slots.</summary>
    public const int Count = 32;

    /// <summary>Layer of objects that were given none.</summary>
    public const int Default = 0;
    /// <summary>Effects that take no part in queries.</summary>
    public const int TransparentFX = 1;
    /// <summary>Objects that ray casts skip by default.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Floors and terrain.</summary>
    public const int Ground = 3;
    /// <summary>Water surfaces.</summary>
    public const int Water = 4;
    /// <summary>User interface.</summary>
    public const int UI = 5;
    /// <summary>Flying arrows; arrows never collide with each other.</summary>
    public const int Arrow = 6;
    /// <summary>Character bodies and ragdoll limbs.</summary>
    public const int Character = 7;
    /// <summary>Multiplier gates.</summary>
    public const int Gate = 8;
    /// <summary>Level props and obstacles.</summary>
    public const int Prop = 9;
    /// <summary>Trigger volumes.</summary>
    public const int Trigger = 10;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Count];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Ground] = "Ground";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Arrow] = "Arrow";
        names[Character] = "Character";
        names[Gate] = "Gate";
        names[Prop] = "Prop";
        names[Trigger] = "Trigger";
        for (int i = 0; i < Count; i++) names[i] ??= "";
        return names;
    }

    /// <summary>The layer index of a name (exact, case-sensitive), or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The names of every named layer, in index order.</summary>
    public static IEnumerable<string> AllNames()
    {
        for (int i = 0; i < Count; i++)
            if (Names[i].Length > 0) yield return Names[i];
    }
}
