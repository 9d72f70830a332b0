/*
 * Drives whole game worlds to check what the player sees around the end of a level: the result
 * screen with its emblem and flash, the pointer's shape, and the flash of a struck enemy. The
 * world tests start the game, mostly wait for a linked level, force an event and then step frames
 * or seconds before they look. The running game is reached through the static Korvo members, so
 * the tests share one collection and do not run side by side.
 */
using Volley.Engine.Platform;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class ResultMomentTests
{
    [Theory]
    [InlineData(true, "Level_Completed_Screen", "Victory!", "Star", "Trophy.png")]
    [InlineData(false, "Level_Failed_Screen", "Defeated", "Cross", "Broken_Arrow.png")]
    public void The_result_screen_says_what_happened_in_a_word_and_a_picture_that_pops_in(bool win, string screen, string word, string emblem, string picture)
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        // A hint still up from play must not sit over the result.
        Korvo.UI_Control!.Tutorial_Elements!.Show_Control_Animation();

        GameRun.KillAll(win ? e_Entity_Side.Enemy : e_Entity_Side.Player);
        // Two frames bring the screen up but leave the pop unfinished, so the checks below catch
        // the emblem still small and the flash still visible.
        game.Run(2);

        var root = GameRun.Screen(game, screen);
        Assert.True(root.ActiveSelf);
        Assert.Equal(word, game.World.Find($"Canvas/{screen}/Banner/Title")!.GetComponent<Text>()!.Value);
        var image = game.World.Find($"Canvas/{screen}/{emblem}")!.GetComponent<Image>()!;
        Assert.Equal(picture, image.TextureName);
        var flourish = root.GetComponent<Result_Flourish>()!;
        Assert.True(image.RectTransform.SizeDelta.X < flourish.Emblem_Size.X, "the emblem starts small");
        Assert.True(flourish.Flash!.Color.A > 0f, "the screen flashes");
        Assert.False(Korvo.UI_Control.Tutorial_Elements.Control_Tutorial!.ActiveSelf);

        // One second must outlast both the pop and the flash. The size is compared exactly, so the
        // animation has to land on the final value and not merely near it.
        game.RunSeconds(1.0);

        Assert.Equal(flourish.Emblem_Size, image.RectTransform.SizeDelta);
        Assert.Equal(0f, flourish.Flash.Color.A);
        Assert.Equal(1f, game.World.Clock.Speed);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_pop_starts_at_half_size_and_settles_at_exactly_full_size(float t, float scale)
    {
        // The row with t = 2 lies past the end of the pop and must still give 1, so a late frame
        // cannot change the final size.
        Assert.Equal(scale, Result_Flourish.Pop_Scale(t), 1e-6f);
    }

    [Fact]
    public void The_pop_overshoots_full_size_on_its_way()
    {
        float most = 0f;
        // Samples t at 0, 0.01 and so on up to 1, and keeps the largest scale seen; the peak has
        // to lie 2% to 10% above full size.
        for (int i = 0; i <= 100; i++) most = MathF.Max(most, Result_Flourish.Pop_Scale(i / 100f));
        Assert.InRange(most, 1.02f, 1.1f);
    }

    [Fact]
    public void The_cursor_is_a_hand_while_a_level_waits_cross_hairs_while_aiming_and_plain_off_play()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        game.Run(1);
        var cursor = PointerCursor.Of(game.World);
        Assert.Equal(CursorShape.Default, cursor.Shape);

        GameRun.UntilLevelLinked(game);
        game.Run(1);
        Assert.Equal(CursorShape.Grab, cursor.Shape);

        // The press is held across the next frame, because the shape is looked at only after a
        // frame has run.
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        game.Run(1);
        Assert.Equal(CursorShape.Aim, cursor.Shape);

        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(1);
        Assert.Equal(CursorShape.Default, cursor.Shape);
    }

    [Theory]
    [InlineData(e_Entity_Side.Player, true)]
    [InlineData(e_Entity_Side.Enemy, false)]
    public void An_enemy_struck_by_the_other_side_flashes_its_whole_body(e_Entity_Side attacker, bool flashes)
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var enemy = GameRun.Side(e_Entity_Side.Enemy)[0];
        var meshes = enemy.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty list, so without this check an enemy with no meshes would
        // pass unnoticed.
        Assert.NotEmpty(meshes);

        // Both rows deal the same 1 point of damage; the attacker's side is the only difference,
        // so it alone decides the flash.
        enemy.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, 1f, null, attacker));

        Assert.All(meshes, m => Assert.Equal(flashes, m.Flash > 0f));
        game.RunSeconds(0.5);
        Assert.All(meshes, m => Assert.Equal(0f, m.Flash));
    }
}
