using System.Globalization;
using Volley.Engine.Rendering;
using Volley.Engine.Storage;
using Volley.Game.core;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.archery;

/// <summary>
/// The looks a player can buy for the bow and its arrows with coins (<see cref="Game_Control.Spend_Coins(int)"/>),
/// which are owned and which is chosen, kept in the save as "Look_Owned_ID" and "Look_Chosen", and
/// the dressing of the level's bow and of every arrow in the chosen look. Without looks nothing is dressed.
/// </summary>
public class Look_Shop : Component
{
    public const string Owned_Key_Prefix = "Look_Owned_";
    public const string Chosen_Key = "Look_Chosen";

    public List<Look> Looks = new();

    [NotContent] public int Chosen_Id;

    private readonly HashSet<int> _owned = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _bow_Renderers = new();
    private readonly List<Color> _bow_Colors = new();
    private readonly List<Bow_Look> _bow_Looks = new();
    private readonly List<Arrow_Look> _arrow_Looks = new();
    private Bow_Control? _bow;
    private bool _bow_Dressed;

    public static string Owned_Key(int id) => Owned_Key_Prefix + id.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        var store = World!.Store;
        foreach (var look in Looks)
            if (look.Price <= 0 || store.GetInt(Owned_Key(look.Id), 0) == 1) _owned.Add(look.Id);
        int chosen = store.GetInt(Chosen_Key, Looks.Count > 0 ? Looks[0].Id : 0);
        // A chosen look that is gone from the shop, or not owned, falls back to the first.
        Chosen_Id = Find(chosen) != null && _owned.Contains(chosen) ? chosen : (Looks.Count > 0 ? Looks[0].Id : 0);
        var game = Korvo.Game_Control;
        if (game != null) game.Saving += Write_Save;
    }

    protected override void OnDestroy()
    {
        var game = Korvo.Game_Control;
        if (game != null) game.Saving -= Write_Save;
    }

    public Look? Find(int id)
    {
        for (int i = 0; i < Looks.Count; i++)
            if (Looks[i].Id == id) return Looks[i];
        return null;
    }

    public Look? Chosen => Find(Chosen_Id);

    public bool Is_Owned(int id) => _owned.Contains(id);

    /// <summary>
    /// Buys the look <paramref name="id"/> and wears it: the price goes through
    /// <see cref="Game_Control.Spend_Coins(int)"/> and the purchase is saved at once. An owned look,
    /// an unknown one or a price beyond the balance spends nothing and returns false.
    /// </summary>
    public bool Buy(int id)
    {
        var look = Find(id);
        var game = Korvo.Game_Control;
        if (look == null || game == null || _owned.Contains(id)) return false;
        if (!game.Spend_Coins(look.Price)) return false;
        _owned.Add(id);
        Chosen_Id = id;
        game.Save_Game_Data();
        Korvo.Analytics_Control?.Send_Coins_Spent(look.Name, look.Price);
        Korvo.Analytics_Control?.Send_Purchase_On_Shop(look.Name, look.Price);
        Dress_Bow();
        return true;
    }

    /// <summary>Wears the owned look <paramref name="id"/> from now on, in every level; false when it is not owned.</summary>
    public bool Choose(int id)
    {
        if (!_owned.Contains(id) || Find(id) == null) return false;
        if (Chosen_Id == id) return true;
        Chosen_Id = id;
        Korvo.Game_Control?.Save_Game_Data();
        Dress_Bow();
        return true;
    }

    private void Write_Save(KeyValueBatch batch)
    {
        foreach (int id in _owned)
            if (Find(id) is { Price: > 0 }) batch.SetInt(Owned_Key(id), 1);
        // A player who never chose keeps a save of the three keys alone.
        if (Looks.Count > 0 && (Chosen_Id != Looks[0].Id || World!.Store.HasKey(Chosen_Key))) batch.SetInt(Chosen_Key, Chosen_Id);
    }

    /// <summary>A level is linked: its bow's own colours are noted and it wears the chosen look.</summary>
    public void Level_Started(Level_Control level)
    {
        _bow = level.Player_Control?.Bow_Control;
        _bow_Renderers.Clear();
        _bow_Colors.Clear();
        _bow_Dressed = false;
        if (_bow == null) return;
        _bow.SceneObject.GetComponentsInChildren(true, _bow_Renderers);
        for (int i = 0; i < _bow_Renderers.Count; i++) _bow_Colors.Add(_bow_Renderers[i].Color);
        Dress_Bow();
    }

    /// <summary>
    /// Back to the colours the level made the bow with, then the chosen look through the bow's
    /// <see cref="Bow_Look"/> and the nocked arrow's <see cref="Arrow_Look"/>; a bow without them has
    /// every part but its string painted.
    /// </summary>
    private void Dress_Bow()
    {
        if (_bow == null || !_bow.Exists) return;
        var look = Chosen;
        // A bow never dressed this level is as it was made: a plain look has nothing to undo or paint.
        if (!_bow_Dressed && (look == null || Is_Plain(look))) return;
        _bow_Dressed = true;
        for (int i = 0; i < _bow_Renderers.Count; i++)
            if (_bow_Renderers[i].Exists) _bow_Renderers[i].Color = _bow_Colors[i];
        if (look == null) return;
        _bow_Looks.Clear();
        _bow.SceneObject.GetComponentsInChildren(true, _bow_Looks);
        for (int i = 0; i < _bow_Looks.Count; i++)
        {
            var bow_Look = _bow_Looks[i];
            bow_Look.Limb_Color = look.Bow_Color;
            bow_Look.Tip_Color = look.Tip_Color;
            bow_Look.String_Color = look.String_Color;
            bow_Look.Apply();
        }
        _arrow_Looks.Clear();
        _bow.SceneObject.GetComponentsInChildren(true, _arrow_Looks);
        for (int i = 0; i < _arrow_Looks.Count; i++) Dress(_arrow_Looks[i], look);
        if (_bow_Looks.Count == 0 && look.Bow_Color.A > 0f)
        {
            for (int i = 0; i < _bow_Renderers.Count; i++)
            {
                var renderer = _bow_Renderers[i];
                if (!renderer.Exists || renderer.SceneObject.Name.StartsWith("String", StringComparison.Ordinal)) continue;
                if (renderer.GetComponentInParent<Arrow_Look>() != null) continue;
                renderer.Color = look.Bow_Color;
            }
        }
        _bow_Looks.Clear();
        _arrow_Looks.Clear();
    }

    /// <summary>A look that sets no colour and no width: wearing it is leaving things as they are.</summary>
    private static bool Is_Plain(Look look) =>
        !(look.Bow_Color.A > 0f) && !(look.Tip_Color.A > 0f) && !(look.String_Color.A > 0f) && !(look.Arrow_Color.A > 0f)
        && !(look.Fletching_Color.A > 0f) && !(look.Trail_Color.A > 0f) && !(look.Trail_Width > 0f);

    private static void Dress(Arrow_Look arrow_Look, Look look)
    {
        arrow_Look.Shaft_Color = look.Arrow_Color;
        arrow_Look.Fletching_Color = look.Fletching_Color;
        arrow_Look.Trail_Color = look.Trail_Color;
        arrow_Look.Trail_Width = look.Trail_Width;
        arrow_Look.Apply();
    }

    /// <summary>Dresses a new arrow in the chosen look (shaft, fletching, trail) through its <see cref="Arrow_Look"/>, or its parts by name without one.</summary>
    public void Dress_Arrow(Arrow arrow)
    {
        var look = Chosen;
        if (look == null || Is_Plain(look)) return;
        var arrow_Look = arrow.GetComponent<Arrow_Look>();
        if (arrow_Look != null)
        {
            Dress(arrow_Look, look);
            return;
        }
        _renderers.Clear();
        arrow.SceneObject.GetComponentsInChildren(true, _renderers);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var name = renderer.SceneObject.Name;
            if (name.StartsWith("Fletching", StringComparison.Ordinal)) Paint(renderer, look.Fletching_Color);
            else if (name.StartsWith("Shaft", StringComparison.Ordinal)) Paint(renderer, look.Arrow_Color);
        }
        _renderers.Clear();
        var trail = arrow.GetComponent<TrailRenderer>();
        if (trail == null) return;
        if (look.Trail_Color.A > 0f) trail.Color = look.Trail_Color;
        if (look.Trail_Width > 0f) trail.Width = look.Trail_Width;
    }

    private static void Paint(MeshRenderer renderer, Color color)
    {
        if (color.A > 0f) renderer.Color = color;
    }
}
