/*
 * Checks the aiming line that Trajectory_Drawer builds from a bow: the points kept, the strips
 * between them and the crosshair at the end. No level is started; the constructor makes a bare
 * scene with a bow at height 10 and an empty group, and the tests add walls and call
 * Update_Trajectory themselves. Results are read from the drawer's points and hit, and from the
 * group's children, where strips come first in path order and the crosshair last.
 */
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

[Collection(GameCollection.Name)]
public sealed class TrajectoryTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Trajectory_Drawer _drawer;
    private readonly Transform _group;

    public TrajectoryTests()
    {
        _game.World.Scenes.CreateScene("Test");
        _group = _game.World.CreateObject("Trajectory").Transform;
        var bow = new SceneObject("Bow");
        bow.Transform.LocalPosition = new Vec3(0, 10, 0);
        // At 10 m/s, working entries 0.2 m apart along z mean steps of 0.02 s; the distances
        // expected in the tests rest on this speed.
        bow.AddComponent<Bow_Control>().Shoot_Velocity = 10f;
        _drawer = bow.AddComponent<Trajectory_Drawer>();
        _drawer.Trajectory_Group = _group;
        _drawer.Trajectory_Strip_Template = _game.Host.Content.GetTemplate("Trajectory_Strip");
        _drawer.Crosshair_Template = _game.Host.Content.GetTemplate("Crosshair");
        // The bow enters the world only once its drawer has the group and templates it draws with.
        _game.World.Spawn(bow);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A thin wall centred on the bow's height. Its near face lies 0.025 before z, so Wall(1.1f) is
    /// hit at 1.075. At 10 m across it is large enough that the falling path still meets it at the
    /// distances used.
    /// </summary>
    private void Wall(float z, int layer = Game_Layers.Prop)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.LocalPosition = new Vec3(0, 10, z);
        wall.AddComponent<BoxCollider>().Size = new Vec3(10, 10, 0.05f);
        _game.World.Spawn(wall);
    }

    /// <summary>
    /// The crosshair stays in the group even while hidden, and strips not in use are not among its
    /// children, so subtracting one gives the strips shown.
    /// </summary>
    private int Strips() => _group.ChildCount - 1;

    [Fact]
    public void An_obstacle_within_the_first_step_gives_two_points_and_one_full_length_strip()
    {
        Wall(0.1f);

        _drawer.Update_Trajectory();

        Assert.Equal(2, _drawer.Points.Count);
        Assert.Equal(new Vec3(0, 10, 0), _drawer.Points[0]);
        Assert.Equal(0.075f, _drawer.Points[1].Z, 3);
        Assert.Equal(1, Strips());
        var strip = _group.GetChild(0);
        // The only strip spans the whole gap between its points, unlike the first of two strips in
        // the next test, which covers half.
        Assert.Equal(Vec3.Distance(_drawer.Points[0], _drawer.Points[1]), strip.LocalScale.Z, 4);
        Assert.Equal(0.35f, strip.LocalScale.X, 4);
    }

    [Fact]
    public void A_hit_at_working_entry_six_keeps_entries_zero_four_and_the_hit()
    {
        // Entry 5 lies at z = 1.0 and entry 6 at z = 1.2; a wall between them is hit by the sixth step.
        Wall(1.1f);

        _drawer.Update_Trajectory();

        Assert.Equal(3, _drawer.Points.Count);
        // Every fourth entry is kept: entry 4 lies at 4 * 0.2 = 0.8, and the hit at 1.075 then
        // closes the list.
        Assert.Equal(0.8f, _drawer.Points[1].Z, 3);
        Assert.Equal(1.075f, _drawer.Points[2].Z, 3);
        Assert.Equal(_drawer.Hit_Position, _drawer.Points[2]);
        Assert.Equal(2, Strips());
        Assert.Equal(0.5f * Vec3.Distance(_drawer.Points[0], _drawer.Points[1]), _group.GetChild(0).LocalScale.Z, 4);
        Assert.Equal(new[] { 0.35f, 0.5f }, new[] { _group.GetChild(0).LocalScale.X, _group.GetChild(1).LocalScale.X });
    }

    [Fact]
    public void Ignored_layers_neither_stop_the_path_nor_move_the_crosshair_and_the_crosshair_faces_the_bow()
    {
        _drawer.Ignore_Layers = LayerMask.Of(Game_Layers.Gate);
        Wall(1.1f, Game_Layers.Gate);
        Wall(3.05f);

        _drawer.Update_Trajectory();

        // The wall on the ignored layer would have given 1.075; 3.025 is the near face of the
        // second wall.
        Assert.Equal(3.025f, _drawer.Hit_Position.Z, 3);
        var crosshair = _group.GetChild(_group.ChildCount - 1);
        var towardsBow = Vec3.Normalize(_drawer.Transform.Position - _drawer.Hit_Position);
        Assert.True(Vec3.Dot(crosshair.Forward, towardsBow) > 0.999f);
    }

    [Fact]
    public void Rebuilding_reuses_the_pieces_and_a_shorter_path_shows_fewer_strips_with_the_crosshair_last()
    {
        // Without a wall this builds the long path, so the next call has pieces to reuse and
        // strips to put away.
        _drawer.Update_Trajectory();
        var firstStrip = _group.GetChild(0);
        Wall(1.1f);

        _drawer.Update_Trajectory();
        _game.Run(1);

        Assert.Equal(2, Strips());
        Assert.Same(firstStrip, _group.GetChild(0));
        var crosshair = _group.GetChild(_group.ChildCount - 1);
        Assert.Equal(_drawer.Hit_Position, crosshair.Position);

        // Long again: the hidden strips come back in order, and nothing else piles up under the group.
        _game.World.Destroy(_game.World.Find("Wall"));
        _game.Run(1);
        _drawer.Update_Trajectory();
        // The second call would push the count past 50 if a rebuild added pieces instead of
        // reusing them.
        _drawer.Update_Trajectory();
        _game.Run(1);

        Assert.Equal(50, Strips());
        // Strips widen along the path and then stay at their cap, so widths that never decrease
        // show that the strips came back in order.
        for (int i = 1; i < 50; i++) Assert.True(_group.GetChild(i).LocalScale.X >= _group.GetChild(i - 1).LocalScale.X);
        Assert.Equal(_drawer.Hit_Position, _group.GetChild(50).Position);
    }

    [Fact]
    public void Without_obstacles_the_path_covers_four_seconds_in_at_most_51_points_and_strips_stop_widening_at_4()
    {
        _drawer.Update_Trajectory();

        // Four seconds in steps of 0.02 s give 200 entries after the first; keeping entries 0, 4,
        // 8 and so on to 200 makes 51 points, with 50 gaps for strips.
        Assert.Equal(51, _drawer.Points.Count);
        Assert.Equal(50, Strips());
        float widest = 0f;
        for (int i = 0; i < 50; i++) widest = MathF.Max(widest, _group.GetChild(i).LocalScale.X);
        Assert.Equal(4f, widest);
    }

    [Fact]
    public void The_crosshair_shows_only_while_the_line_ends_on_something()
    {
        Wall(3.05f);
        _drawer.Update_Trajectory();
        var crosshair = _group.GetChild(_group.ChildCount - 1).SceneObject;
        Assert.True(_drawer.Has_Hit);
        Assert.True(crosshair.ActiveSelf);

        _game.World.Destroy(_game.World.Find("Wall")!);
        _game.Run(1);
        _drawer.Update_Trajectory();

        Assert.False(_drawer.Has_Hit);
        // This is the same object that was active above, so the crosshair is switched off rather
        // than replaced.
        Assert.False(crosshair.ActiveSelf);
    }
}
