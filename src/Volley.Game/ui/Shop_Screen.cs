using System.Globalization;
using Volley.Engine.UI;
using Volley.Game.archery;
using Volley.Game.core;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.ui;

/// <summary>
/// The shop over the level in play: every look for the bow and arrows with its colours and what it
/// costs. A look the player can pay is bought with one press (a second press does not buy it
/// again), one beyond the balance shows its price in red on a grey button that does nothing, an
/// owned one is put on. Rows are made once, at creation, and filled on each opening and press.
/// </summary>
public class Shop_Screen : Play_Panel
{
    public RectTransform? Grid;
    public Text? Coins_Text;
    public Vec2 Row_Size = new(420f, 68f);
    public float Gap = 8f;
    public int Max_Rows = 12;
    public Color Row_Color = new(0.95f, 0.96f, 0.97f);
    public Color Buy_Color = new(1f, 0.71f, 0.15f);
    public Color Cannot_Pay_Color = new(0.8f, 0.82f, 0.85f);
    public Color Cannot_Pay_Text = new(0.84f, 0.16f, 0.16f);
    public Color Owned_Color = new(0.84f, 0.91f, 1f);
    public Color Chosen_Color = new(0.02f, 0.84f, 0.63f);
    public Color Ink = new(0.17f, 0.18f, 0.26f);

    [NotContent] public List<Shop_Row> Rows = new();

    /// <summary>The game's looks, kept with its progress.</summary>
    public static Look_Shop? Look_Shop => Korvo.Game_Control?.Look_Shop;

    protected override void OnCreate()
    {
        if (Grid == null) return;
        for (int i = 0; i < Max_Rows; i++) Rows.Add(Make_Row(i));
    }

    protected override void On_Opened() => Fill();

    /// <summary>A row's button: buy a look not owned, else put it on. Does nothing while the shop is closed.</summary>
    public void Press(int look_Id)
    {
        if (!Is_Open || Look_Shop == null) return;
        var look = Look_Shop.Find(look_Id);
        if (look == null) return;
        if (Look_Shop.Is_Owned(look_Id)) Look_Shop.Choose(look_Id);
        else
        {
            Korvo.Analytics_Control?.Send_Buy_Now_Clicked_On_Shop(look.Name);
            Look_Shop.Buy(look_Id);
        }
        Fill();
    }

    private void Fill()
    {
        var game = Korvo.Game_Control;
        if (Grid == null || game == null) return;
        if (Coins_Text != null) Coins_Text.Value = game.Coins.ToString(CultureInfo.InvariantCulture);
        var area = Grid_Layout.Size_Of(Grid);
        var (columns, rows) = Grid_Layout.Fit(area, Row_Size, Gap);
        int fits = Math.Min(Rows.Count, columns * rows);
        var looks = Look_Shop?.Looks;
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            bool shown = looks != null && i < looks.Count && i < fits;
            row.SceneObject.SetActive(shown);
            row.Look_Id = shown ? looks![i].Id : -1;
            if (!shown) continue;
            Grid_Layout.Place(row.GetComponent<RectTransform>()!, i, columns, area, Row_Size, Gap);
            Show(row, looks![i], game.Coins);
        }
    }

    private void Show(Shop_Row row, Look look, int coins)
    {
        row.Name_Text!.Value = look.Name;
        var original = Look_Shop!.Looks.Count > 0 ? Look_Shop.Looks[0] : look;
        row.Swatches[0].Color = Pick(look.Bow_Color, original.Bow_Color, new Color(0.55f, 0.36f, 0.2f));
        row.Swatches[1].Color = Pick(look.Arrow_Color, original.Arrow_Color, new Color(0.66f, 0.44f, 0.23f));
        row.Swatches[2].Color = Pick(look.Fletching_Color, original.Fletching_Color, new Color(0.9f, 0.22f, 0.27f));
        row.Swatches[3].Color = Pick(look.Trail_Color, original.Trail_Color, new Color(1f, 1f, 1f, 0.63f)) with { A = 1f };
        bool chosen = Look_Shop.Chosen_Id == look.Id;
        bool owned = Look_Shop.Is_Owned(look.Id);
        bool can_Pay = coins >= look.Price;
        row.Action!.Color = chosen ? Chosen_Color : owned ? Owned_Color : can_Pay ? Buy_Color : Cannot_Pay_Color;
        row.Action_Text!.Value = chosen ? "In use" : owned ? "Use" : look.Price.ToString(CultureInfo.InvariantCulture);
        row.Action_Text.Color = !owned && !can_Pay ? Cannot_Pay_Text : Ink;
        row.Action_Button!.Interactable = !chosen && (owned || can_Pay);
    }

    private static Color Pick(Color wanted, Color fallback, Color made_With) =>
        wanted.A > 0f ? wanted : fallback.A > 0f ? fallback : made_With;

    private Shop_Row Make_Row(int index)
    {
        var obj = World!.CreateObject("Shop_Row_" + index.ToString(CultureInfo.InvariantCulture), Grid!.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = Row_Size;
        obj.AddComponent<Image>().Color = Row_Color;
        var row = obj.AddComponent<Shop_Row>();
        row.Owner = this;

        var name = Grid_Layout.Child(obj, "Name", new Vec2(0.03f, 0.5f), new Vec2(0.5f, 1f)).AddComponent<Text>();
        name.FontSize = 28;
        name.Color = Ink;
        name.Alignment = TextAnchor.MiddleLeft;
        name.RaycastTarget = false;
        row.Name_Text = name;

        // Bow, shaft, fletching, trail: four small blocks under the name.
        row.Swatches = new Image[4];
        for (int s = 0; s < 4; s++)
        {
            float x = 0.03f + s * 0.1f;
            var swatch = Grid_Layout.Child(obj, "Swatch_" + (s + 1).ToString(CultureInfo.InvariantCulture), new Vec2(x, 0.14f), new Vec2(x + 0.08f, 0.44f)).AddComponent<Image>();
            swatch.RaycastTarget = false;
            row.Swatches[s] = swatch;
        }

        var action = Grid_Layout.Child(obj, "Action", new Vec2(0.62f, 0.14f), new Vec2(0.97f, 0.86f));
        row.Action = action.AddComponent<Image>();
        row.Action_Button = action.AddComponent<Button>();
        row.Action_Button.OnClick.AddListener(row.Clicked);
        var label = Grid_Layout.Child(action, "Label", Vec2.Zero, Vec2.One).AddComponent<Text>();
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        row.Action_Text = label;
        obj.SetActive(false);
        return row;
    }
}
