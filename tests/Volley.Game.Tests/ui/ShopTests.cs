/*
 * Tests buying and wearing a look, from the shop's buttons through to the coins, the save, the
 * analytics log and the colours on the bow and arrows. Most tests go through Open_Shop, which
 * writes a save, starts the game, waits for a level and presses the shop button. They then act on
 * the shop and compare the live state in Korvo with the store. Tests that need the data on disk
 * ask for a persistent store, and one opens a second world on the same folder to act as a restart.
 */
using Volley.Engine.Rendering;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.Tests.services;
using Volley.Game.ui;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class ShopTests
{
    private const int Crimson = 1;
    private static readonly Color Crimson_Bow = Color.FromBytes(0xC1, 0x12, 0x1F);
    private static readonly Color Crimson_Shaft = Color.FromBytes(0x6B, 0x2D, 0x1A);

    /// <summary>A game on the test levels whose save holds <paramref name="coins"/>, playing, with the shop open.</summary>
    private static Shop_Screen Open_Shop(GameWorld game, int coins)
    {
        // The save has to be in the store before the game starts, since the coins are expected to
        // be there once the shop opens.
        using (var batch = game.World.Store.BeginBatch())
        {
            batch.SetInt("Save_Data_Version", 1);
            batch.SetInt("Coins", coins);
            batch.Commit();
        }
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        GameRun.Press(game, "Canvas/Game_Screen/Shop_Button");
        var shop = game.World.Find("Canvas/Shop_Panel")!.GetComponent<Shop_Screen>()!;
        Assert.True(shop.Is_Open);
        return shop;
    }

    /// <summary>
    /// A look without a row gives null here, and the test then fails at the first use of the row.
    /// </summary>
    private static Shop_Row Row(Shop_Screen shop, int look) => shop.Rows.Find(r => r.Look_Id == look)!;

    /// <summary>The colour of the bow's first limb part.</summary>
    private static Color Bow_Color()
    {
        var parts = new List<MeshRenderer>();
        Korvo.Player_Control!.Bow_Control!.SceneObject.GetComponentsInChildren(true, parts);
        return parts.Find(p => p.SceneObject.Name == "Segment")!.Color;
    }

    [Fact]
    public void A_double_clicked_purchase_spends_once_wears_the_look_and_saves_it_with_the_coins()
    {
        using var game = new GameWorld(persistentStore: true);
        var shop = Open_Shop(game, 200);
        Assert.True(game.World.Clock.IsPaused);
        var buy = Row(shop, Crimson).Action_Button!;

        // The second click falls on a look that is by then owned and worn, so it must not charge
        // again: 200 - 60 = 140, not 80.
        buy.Click();
        buy.Click();

        var store = game.World.Store;
        Assert.Equal(140, Korvo.Game_Control!.Coins);
        // Reads the store as well as the live count, because coins, ownership and choice must all
        // have been saved by the purchase, without waiting for the game to close.
        Assert.Equal((140, 1, Crimson), (store.GetInt("Coins"), store.GetInt(Look_Shop.Owned_Key(Crimson)), store.GetInt(Look_Shop.Chosen_Key)));
        Assert.Equal("In use", Row(shop, Crimson).Action_Text!.Value);
        Assert.Equal("140", shop.Coins_Text!.Value);
        Assert.Equal(Crimson_Bow, Bow_Color());
        // The arrow already on the bow was made before the purchase, so this shows that a new look
        // reaches existing arrows too.
        var nocked = Korvo.Player_Control!.Bow_Control!.SceneObject.GetComponentInChildren<Arrow_Look>()!;
        Assert.Equal(Crimson_Shaft, nocked.SceneObject.Transform.Find("Shaft")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        var design = AnalyticsJsonl.Read(game.DataDirectory).FindAll(e => e.GetProperty("kind").GetString() == "design")
            .ConvertAll(e => AnalyticsJsonl.Field(e, "eventId") + "=" + AnalyticsJsonl.Field(e, "eventValue"));
        // Two clicks may leave only one event of each kind. The two checks below compare whole
        // lists, so a second event or a value other than 60 fails them.
        Assert.Single(design, d => d.StartsWith("Buy_Now_On_Shop:Crimson", StringComparison.Ordinal));
        Assert.Equal(["Coins_Spent:Crimson=60"], design.FindAll(d => d.StartsWith("Coins_Spent:", StringComparison.Ordinal)));
        Assert.Equal(["Purchase_On_Shop:Crimson=60"], design.FindAll(d => d.StartsWith("Purchase_On_Shop:", StringComparison.Ordinal)));

        GameRun.Press(game, "Canvas/Shop_Panel/Panel/Card/Close_Button");
        Assert.False(game.World.Clock.IsPaused);
    }

    [Theory]
    [InlineData(59, false)]   // one coin short
    [InlineData(60, true)]    // exactly the price leaves 0
    public void A_price_beyond_the_balance_shows_as_such_and_buys_nothing(int coins, bool can_pay)
    {
        using var game = new GameWorld(persistentStore: true);
        var shop = Open_Shop(game, coins);
        var row = Row(shop, Crimson);

        Assert.Equal("60", row.Action_Text!.Value);
        Assert.Equal(can_pay, row.Action_Button!.Interactable);
        Assert.Equal(can_pay ? shop.Ink : shop.Cannot_Pay_Text, row.Action_Text.Color);

        // Pressed from code past the grey button: still nothing is spent.
        shop.Press(Crimson);

        var looks = Korvo.Game_Control!.Look_Shop!;
        Assert.Equal(can_pay, looks.Is_Owned(Crimson));
        // With 60 coins the press above is the purchase itself and leaves 60 - 60 = 0; with 59
        // nothing is taken, and 59 must remain both in the game and in the store.
        Assert.Equal(can_pay ? 0 : coins, Korvo.Game_Control.Coins);
        Assert.Equal(can_pay ? 0 : coins, game.World.Store.GetInt("Coins"));
    }

    [Fact]
    public void The_chosen_look_dresses_the_bow_and_every_arrow_in_the_next_level_and_after_a_restart()
    {
        using var game = new GameWorld(persistentStore: true);
        var shop = Open_Shop(game, 100);
        // Taken before the purchase, as the colour that the free look must bring back later.
        var own_Colour = Bow_Color();
        shop.Press(Crimson);
        shop.Close();

        var bow = Korvo.Player_Control!.Bow_Control!;
        // Fires straight from code, without a drag. The flying arrow is then looked up under the
        // level, not under the bow.
        bow.Fire();
        var arrow = Korvo.Level_Control!.SceneObject.GetComponentInChildren<Arrow>()!;
        Assert.Equal(Crimson_Shaft, arrow.SceneObject.Transform.Find("Shaft")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.FromBytes(0xFF, 0x4D, 0x6D, 0xB0), arrow.GetComponent<TrailRenderer>()!.Color);

        // Kept so that the wait below can tell the next level from this one, which may still be
        // set in Korvo for some frames after the button is pressed.
        var first = Korvo.Level_Control;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != first && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level");
        Assert.Equal(Crimson_Bow, Bow_Color());

        // Back to the free look: the bow wears what its level made it with.
        GameRun.Press(game, "Canvas/Game_Screen/Shop_Button");
        shop.Press(0);
        Assert.Equal(own_Colour, Bow_Color());
        // Wears the look again for the restart check. Of the 100 coins only 40 are left, less than
        // the price of 60, so this works only because an owned look costs nothing.
        shop.Press(Crimson);
        shop.Close();

        // Ends the first run before another world opens the same folder, so that the second starts
        // from what the first one saved.
        game.Host.Dispose();
        using var again = new GameWorld(dataDirectory: game.DataDirectory);
        GameRun.Start(again);
        GameRun.UntilLevelLinked(again);
        Assert.Equal(Crimson, Korvo.Game_Control!.Look_Shop!.Chosen_Id);
        Assert.True(Korvo.Game_Control.Look_Shop.Is_Owned(Crimson));
        Assert.Equal(Crimson_Bow, Bow_Color());
    }

    [Theory]
    [InlineData(42, false)]   // a look gone from the shop
    [InlineData(Crimson, false)]   // a look never bought
    [InlineData(Crimson, true)]
    public void A_chosen_look_the_player_cannot_wear_falls_back_to_the_free_one(int chosen, bool owned)
    {
        using var game = new GameWorld(persistentStore: true);
        using (var batch = game.World.Store.BeginBatch())
        {
            batch.SetInt("Save_Data_Version", 1);
            batch.SetInt(Look_Shop.Chosen_Key, chosen);
            // Ownership is written for the last row only, so the first two rows save a choice with
            // nothing to back it and must end at look 0.
            if (owned) batch.SetInt(Look_Shop.Owned_Key(chosen), 1);
            batch.Commit();
        }
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);

        Assert.Equal(owned ? chosen : 0, Korvo.Game_Control!.Look_Shop!.Chosen_Id);
    }

    [Fact]
    public void Panels_do_not_open_once_the_level_has_ended()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        GameRun.KillAll(e_Entity_Side.Enemy);

        // Calls Open directly, past the buttons, so the refusal must come from the panels
        // themselves.
        game.World.Find("Canvas/Shop_Panel")!.GetComponent<Shop_Screen>()!.Open();
        game.World.Find("Canvas/Levels_Panel")!.GetComponent<Levels_Screen>()!.Open();

        // An open shop pauses the clock, so a running clock shows that the call changed nothing
        // beyond the hidden panel either.
        Assert.False(game.World.Clock.IsPaused);
        Assert.False(game.World.Find("Canvas/Shop_Panel/Panel")!.ActiveSelf);
        Assert.False(game.World.Find("Canvas/Levels_Panel/Panel")!.ActiveSelf);
    }
}
