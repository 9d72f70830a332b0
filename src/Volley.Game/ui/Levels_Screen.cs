/*
 * Shows the reached levels page by page through a fixed pool of cells under Grid, which page turns
 * refill rather than rebuild. On_Opened first measures how many cells fit, then picks the page
 * holding the played level and calls Fill. Fill relies on the Page_Size and _columns left by that
 * measurement, so Fit_Page has to run before it. A press travels from the cell's Button through
 * Level_Cell.Clicked to Play, which closes the panel before handing the level to the game section.
 */
using System.Globalization;
using Volley.Engine.UI;
using Volley.Game.core;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.ui;

/// <summary>
/// Every level reached so far, with the stars kept for it, a page at a time; pressing one plays it
/// (an earlier one as a replay, which never moves the saved counter back). Opened from the game
/// screen; cells are made once, at creation, and filled on each opening.
/// </summary>
public class Levels_Screen : Play_Panel
{
    /// <summary>The area the cells fill, from its top.</summary>
    public RectTransform? Grid;
    public Text? Page_Text;
    public Button? Prev_Button;
    public Button? Next_Button;
    public Vec2 Cell_Size = new(96f, 104f);
    public float Gap = 14f;
    /// <summary>Cells made at creation: the most a page can show.</summary>
    public int Max_Cells = 24;
    public Color Cell_Color = new(0.17f, 0.18f, 0.26f, 0.92f);
    public Color Current_Color = new(1f, 0.71f, 0.15f);
    public Color Number_Color = Color.White;
    public Color Current_Number_Color = new(0.17f, 0.18f, 0.26f);
    public Color Star_On = new(1f, 0.78f, 0.16f);
    public Color Star_Off = new(1f, 1f, 1f, 0.22f);

    [NotContent] public int Page;
    /// <summary>
    /// Stays at least 1, because On_Opened and Fill divide by it.
    /// </summary>
    [NotContent] public int Page_Size = 1;
    [NotContent] public List<Level_Cell> Cells = new();

    protected override void OnCreate()
    {
        // Without a Grid the pool stays empty, Fit_Page answers 1 and Fill returns early.
        if (Grid == null) return;
        for (int i = 0; i < Max_Cells; i++) Cells.Add(Make_Cell(i));
    }

    /// <summary>Levels reached so far: every counter up to the saved one.</summary>
    public static int Reached() => (Korvo.Game_Control?.Current_Level_Index ?? 0) + 1;

    protected override void On_Opened()
    {
        Page_Size = Fit_Page();
        int played = Korvo.Game_Control?.Played_Level_Index ?? 0;
        // Integer division finds the zero-based page: level index 17 with 12 per page gives page
        // 1.
        Page = Math.Max(0, played) / Page_Size;
        Fill();
    }

    public void Next_Page()
    {
        // The product is the first level index of the following page: with 25 reached and 12 per
        // page, page 1 may advance (24 < 25) but page 2 may not (36 >= 25).
        if (!Is_Open || (Page + 1) * Page_Size >= Reached()) return;
        Page++;
        Fill();
    }

    public void Prev_Page()
    {
        if (!Is_Open || Page == 0) return;
        Page--;
        Fill();
    }

    /// <summary>Plays the reached level <paramref name="level"/>; a second press while it starts does nothing.</summary>
    public void Play(int level)
    {
        if (!Is_Open || level < 0 || level >= Reached()) return;
        Close();
        (Korvo.Section_Control?.Game_Section as Game_Section)?.Play_Reached_Level(level);
    }

    private int Fit_Page()
    {
        if (Grid == null) return 1;
        var (columns, rows) = Grid_Layout.Fit(Grid_Layout.Size_Of(Grid), Cell_Size, Gap);
        _columns = columns;
        // A 5 by 6 fit with 24 cells made gives 24. The inner Max keeps the upper bound from
        // dropping below 1, which would make Clamp throw.
        return Math.Clamp(columns * rows, 1, Math.Max(1, Cells.Count));
    }

    /// <summary>
    /// Set together with Page_Size, so page turns keep the grid measured at opening.
    /// </summary>
    private int _columns = 1;

    private void Fill()
    {
        var game = Korvo.Game_Control;
        if (game == null || Grid == null) return;
        int reached = Reached();
        // Rounds up, so a partly filled last page counts: 25 reached at 12 per page gives 36 / 12
        // = 3.
        int pages = (reached + Page_Size - 1) / Page_Size;
        Page = Math.Clamp(Page, 0, pages - 1);
        var area = Grid_Layout.Size_Of(Grid);
        int first = Page * Page_Size;
        for (int i = 0; i < Cells.Count; i++)
        {
            var cell = Cells[i];
            int level = first + i;
            bool shown = i < Page_Size && level < reached;
            cell.SceneObject.SetActive(shown);
            // Play rejects -1, so a cell showing nothing cannot start a level.
            cell.Level = shown ? level : -1;
            if (!shown) continue;
            // Takes the index within the page, not the level, so each page starts at the grid's
            // top.
            Grid_Layout.Place(cell.GetComponent<RectTransform>()!, i, _columns, area, Cell_Size, Gap);
            bool current = level == game.Played_Level_Index;
            cell.Background!.Color = current ? Current_Color : Cell_Color;
            cell.Number!.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
            cell.Number.Color = current ? Current_Number_Color : Number_Color;
            int stars = Level_Rewards.Saved_Stars(World!.Store, level);
            for (int s = 0; s < cell.Stars.Length; s++) cell.Stars[s].Color = s < stars ? Star_On : Star_Off;
        }
        if (Page_Text != null)
            Page_Text.Value = pages > 1 ? (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture) : "";
        Prev_Button?.SceneObject.SetActive(Page > 0);
        Next_Button?.SceneObject.SetActive(Page + 1 < pages);
    }

    private Level_Cell Make_Cell(int index)
    {
        var obj = World!.CreateObject("Level_Cell_" + index.ToString(CultureInfo.InvariantCulture), Grid!.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = Cell_Size;
        var background = obj.AddComponent<Image>();
        background.Color = Cell_Color;
        var cell = obj.AddComponent<Level_Cell>();
        cell.Owner = this;
        cell.Background = background;
        obj.AddComponent<Button>().OnClick.AddListener(cell.Clicked);

        var number = Grid_Layout.Child(obj, "Number", new Vec2(0f, 0.38f), Vec2.One).AddComponent<Text>();
        number.FontSize = 40;
        number.Alignment = TextAnchor.MiddleCenter;
        // Lets presses on the digits reach the cell's Button.
        number.RaycastTarget = false;
        cell.Number = number;

        cell.Stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            // Centres fall at 0.2, 0.5 and 0.8 of the cell's width; each star spans 0.26, leaving
            // gaps of 0.04.
            float x = 0.2f + 0.3f * s;
            var star = Grid_Layout.Child(obj, "Star_" + (s + 1).ToString(CultureInfo.InvariantCulture), new Vec2(x - 0.13f, 0.08f), new Vec2(x + 0.13f, 0.38f)).AddComponent<Image>();
            star.TextureName = "Star.png";
            star.Color = Star_Off;
            star.RaycastTarget = false;
            cell.Stars[s] = star;
        }
        obj.SetActive(false);
        return cell;
    }
}
