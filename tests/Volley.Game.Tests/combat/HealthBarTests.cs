/*
 * Checks a health bar inside a running game: how far it fills, whether it reports its own
 * visibility, and whether it faces the way the main camera looks. Before a case runs, the
 * constructor starts a game, waits for a linked level and hangs a bar made from the Health_Bar
 * template on a tilted holder. The cases then change the ratio, a switch or a rotation, and where
 * the game has to react they run two frames before reading the scene again.
 */
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.combat;

[Collection(GameCollection.Name)]
public sealed class HealthBarTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly SceneObject _holder;
    private readonly Health_Bar _bar;

    public HealthBarTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
        _holder = new SceneObject("Character");
        _holder.Transform.LocalPosition = new Vec3(2, 0, 14);
        // Yaw, pitch and roll are all non-zero, so a bar that merely inherited its parent's
        // rotation would fail the facing and upright checks.
        _holder.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(2.5f, 0.3f, 0.4f);
        _holder.Transform.SetParent(Korvo.Level_Control!.Transform, false);
        var bar = _game.World.Instantiate(_game.Host.Content.GetTemplate("Health_Bar"), _holder.Transform);
        bar.Transform.LocalPosition = new Vec3(0, 2.1f, 0);
        _bar = bar.GetComponent<Health_Bar>()!;
        // The last test reads the bar without running further frames, so it must already have
        // turned to the camera here.
        _game.Run(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A ratio outside 0 to 1 is held at the nearer end: -0.5 shows 0 and 1.5 shows 1, while 0.35
    /// passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1.5f, 1f)]
    public void The_fill_shows_the_ratio_within_empty_and_full_and_keeps_it_while_hidden(float ratio, float shown)
    {
        _bar.Set_Progress(ratio);
        _bar.Hide();
        _game.Run(2);
        _bar.Show();

        Assert.Equal(shown, _bar.Health_Fill!.FillAmount, 1e-6f);
    }

    [Fact]
    public void A_bar_answers_for_its_own_switch_under_a_hidden_character()
    {
        _holder.SetActive(false);
        Assert.True(_bar.Is_Active());

        _bar.Hide();
        Assert.False(_bar.Is_Active());
        // With the holder back on, only the bar's own switch can explain why it is still inactive
        // in the hierarchy.
        _holder.SetActive(true);
        Assert.False(_bar.SceneObject.ActiveInHierarchy);

        _bar.Show();
        Assert.True(_bar.Is_Active());
    }

    public enum Change { Camera_Turns, Character_Turns, Character_Spins_In_Place, Bar_Turned_By_Hand }

    // The bar turns only when it or the camera has moved since it last did: each case moves one of them and the bar must follow.
    [Theory]
    [InlineData(Change.Camera_Turns)]
    [InlineData(Change.Character_Turns)]
    [InlineData(Change.Character_Spins_In_Place)]
    [InlineData(Change.Bar_Turned_By_Hand)]
    public void A_bar_faces_the_camera_again_after_either_of_them_turns(Change change)
    {
        var control = Korvo.Camera_Control!;
        var camera = control.Camera!;
        // Hold the camera where this test puts it.
        control.Target_Camera = null;
        var holder = _holder;
        var bar = _bar;
        if (change == Change.Character_Spins_In_Place)
        {
            // Held at the character's own origin, a turn leaves the bar's position, so its look direction, bit for bit.
            holder = new SceneObject("Spinner");
            holder.Transform.LocalPosition = new Vec3(-1, 1, 12);
            holder.Transform.SetParent(Korvo.Level_Control!.Transform, false);
            bar = _game.World.Instantiate(_game.Host.Content.GetTemplate("Health_Bar"), holder.Transform).GetComponent<Health_Bar>()!;
        }
        // The bar settles on the unchanged scene first, so the single change below is what makes
        // it turn.
        _game.Run(2);

        switch (change)
        {
            case Change.Camera_Turns: camera.Transform.Rotation = Quat.CreateFromYawPitchRoll(-0.9f, 0.35f, 0f) * camera.Transform.Rotation; break;
            case Change.Character_Turns: holder.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(-1.2f, 0f, 0.2f); break;
            case Change.Character_Spins_In_Place: holder.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(0.7f, 0f, 0f); break;
            case Change.Bar_Turned_By_Hand: bar.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(1f, 1f, 1f); break;
        }
        _game.Run(2);

        Assert.True(Vec3.Distance(camera.Transform.Forward, bar.Transform.Forward) < 1e-4f,
            $"bar faces {bar.Transform.Forward}, camera looks {camera.Transform.Forward}");
        Assert.Equal(0f, bar.Transform.Right.Y, 1e-4f);
    }

    [Fact]
    public void A_bar_under_a_turned_character_faces_the_way_the_main_camera_looks_upright()
    {
        var camera = Korvo.Camera_Control!.Camera!;

        Assert.Same(camera, _bar.GetComponent<Canvas>()!.WorldCamera);
        Assert.True(Vec3.Distance(camera.Transform.Forward, _bar.Transform.Forward) < 1e-4f,
            $"bar faces {_bar.Transform.Forward}, camera looks {camera.Transform.Forward}");
        Assert.Equal(0f, _bar.Transform.Right.Y, 1e-4f);
        // A level right axis alone would also fit a bar hanging upside down, so the up axis must
        // point upwards too.
        Assert.True(_bar.Transform.Up.Y > 0f);
    }
}
