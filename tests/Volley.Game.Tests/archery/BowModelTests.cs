/*
 * Checks the bow model in a running level: its draw, shot and nocking animation, and the colours
 * that Bow_Look and Arrow_Look paint on it and its arrows. The constructor starts the game and
 * waits for the level to be linked, because the tests reach the bow through the static
 * Korvo.Player_Control. Input goes through Korvo.Input_Control, and frames must run before the
 * animation can be read.
 */
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Rendering;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

/// <summary>The bow in the archer's hands: it draws while aiming, lets go on the shot and nocks the next arrow.</summary>
[Collection(GameCollection.Name)]
public sealed class BowModelTests : IDisposable
{
    private readonly GameWorld _game = new();

    public BowModelTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    private static Bow_Control Bow => Korvo.Player_Control!.Bow_Control!;

    /// <summary>
    /// Measured in the model's own space, so turning or moving the bow does not change it; a
    /// smaller Z means the string is drawn further back.
    /// </summary>
    private static float String_Middle_Z(SceneObject model) =>
        model.Transform.InverseTransformPoint(model.Transform.Find("Nocked_Arrow")!.Position).Z;

    [Fact]
    public void A_press_draws_the_string_back_and_the_release_snaps_it_forward_and_nocks_a_new_arrow()
    {
        var animator = Bow.Bow_Animator!;
        var model = animator.SceneObject;
        var nocked = model.Transform.Find("Nocked_Arrow")!.SceneObject;
        // Lets the animator pose the model before the rest position is read, as both later
        // measurements are compared with it.
        _game.Run(2);
        float rest = String_Middle_Z(model);

        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        _game.RunSeconds(0.4);
        Assert.Equal("Aim", animator.CurrentStateName());
        float drawn = String_Middle_Z(model);
        Assert.True(drawn < rest - 0.3f, $"the nocked arrow is drawn back: {rest} -> {drawn}");

        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        // Only two frames, so that the check falls inside the shot, before the next arrow is
        // nocked.
        _game.Run(2);
        Assert.Equal("Shoot", animator.CurrentStateName());
        Assert.False(nocked.ActiveSelf, "the nocked arrow has left the bow");

        // Slow motion sets in 0.35 s after the shot; the bow's animation runs on game time.
        _game.RunSeconds(1.0);
        Assert.True(nocked.ActiveSelf, "the next arrow is nocked");
        Assert.Equal(rest, String_Middle_Z(model), 2);
    }

    [Fact]
    public void A_chosen_look_paints_the_bow_and_the_arrows_it_shoots()
    {
        var look = Bow.Bow_Animator!.GetComponent<Bow_Look>()!;
        look.String_Color = Color.Red;
        look.Limb_Color = Color.Green;
        look.Apply();
        var model = look.SceneObject;
        Assert.Equal(Color.Red, model.Transform.Find("String_Upper")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Green, model.Transform.Find("Limb_Lower/Segment")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        // The grip belongs to neither the string nor the limbs, so painting those must leave it
        // alone.
        Assert.NotEqual(Color.Green, model.Transform.Find("Grip")!.SceneObject.GetComponent<MeshRenderer>()!.Color);

        // An unset look keeps the template's colours; a set one paints the shaft, every vane and the trail.
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        var arrow = Bow.Active_Arrows[0];
        var arrow_look = arrow.GetComponent<Arrow_Look>()!;
        _game.Run(1);
        var shaft = arrow.Transform.Find("Shaft")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Read before Apply; no shaft colour is set on the look below, so this one must survive
        // the repaint.
        var template_shaft = shaft.Color;
        arrow_look.Fletching_Color = Color.Blue;
        arrow_look.Trail_Color = Color.Yellow;
        arrow_look.Apply();
        Assert.Equal(template_shaft, shaft.Color);
        foreach (var vane in new[] { "Fletching", "Fletching_Left", "Fletching_Right" })
            Assert.Equal(Color.Blue, arrow.Transform.Find(vane)!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Yellow, arrow.GetComponent<TrailRenderer>()!.Color);
    }
}
