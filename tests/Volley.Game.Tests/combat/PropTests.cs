/*
 * Checks the moving and staged props of a level: movers, rotators, labels, sections that wait to
 * be started, and the section that drops items on a table. Play starts a game, and most tests then
 * build an object with With, set its fields and bring it into the level with Place, in that order,
 * so that it wakes up fully configured. Time is advanced by frames, by real seconds, by game
 * seconds or by single physics steps, depending on what the checked behaviour follows. A probe
 * section records its starts and pointer events, which shows when the owner hands control from one
 * section to the next.
 */
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Platform;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.input;

namespace Volley.Game.Tests.combat;

/// <summary>A section that only records what reaches it and finishes when told.</summary>
public sealed class PropTestsSectionProbe : Level_Section
{
    public int Starts;
    public bool Was_Started_When_Created;
    public readonly List<string> Heard = new();

    protected override void OnCreate()
    {
        // Read before the base method runs, so nothing done there can change the answer.
        Was_Started_When_Created = Started_Section;
        base.OnCreate();
    }

    /// <summary>
    /// Reached through the public Start_Section that takes a callback; counting the calls exposes a
    /// section that is started twice.
    /// </summary>
    protected override void Start_Section() => Starts++;

    public void Finish() => End_Section();

    public override void On_Pointer_Down(Vec2 pos) => Heard.Add("down");

    public override void On_Drag(Vec2 delta) => Heard.Add("drag");

    public override void On_Pointer_Up(Vec2 pos) => Heard.Add("up");
}

[Collection(GameCollection.Name)]
public sealed class PropTests : IDisposable
{
    private const string Start_Button = "Canvas/Game_Screen/Tap_To_Start_Button";

    private readonly GameWorld _game = new();
    private readonly RecordingHaptics _haptics = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The haptics recorder is registered before the game starts, so the game finds it from the
    /// outset. The level list is replaced in the start callback, in time for the chosen level to be
    /// the one that loads; null keeps the game's own list.
    /// </summary>
    private void Play(string? level = null)
    {
        _game.World.Services.Set<IHaptics>(_haptics);
        GameRun.Start(_game, _ =>
        {
            if (level != null) Korvo.Game_Control!.Levels = [level];
        });
        GameRun.UntilLevelLinked(_game);
    }

    private SceneObject Place(SceneObject obj, Vec3 position)
    {
        // The position is set before the object joins the level, because a component may record
        // its starting place on waking, as Object_Mover does in Base_Pos.
        obj.Transform.LocalPosition = position;
        obj.Transform.SetParent(Korvo.Level_Control!.Transform, false);
        return obj;
    }

    /// <summary>
    /// Returns the component on an object that is not yet in the level, which leaves the caller
    /// time to set its fields before Place.
    /// </summary>
    private static T With<T>(string name, out SceneObject obj) where T : Component, new()
    {
        obj = new SceneObject(name);
        return obj.AddComponent<T>();
    }

    // The bow answers the test's touches with slow motion, so waits are counted in game time.
    private void Run_Game_Seconds(float seconds)
    {
        var clock = _game.World.Clock;
        // At a time scale of 0.2, waiting for 0.4 s of game time takes two real seconds.
        float until = clock.Time + seconds;
        _game.RunUntil(() => clock.Time >= until, GameRun.MaxFrames, "game time to pass");
    }

    private void Step() => _game.World.Tick(_game.World.Clock.PhysicsStep);

    [Fact]
    public void A_mover_swings_from_its_first_step_and_movers_placed_apart_in_time_swing_together()
    {
        Play();
        var early = With<Object_Mover>("Early", out var earlyObj);
        early.Animate_Direction = new Vec3(0, 0.5f, 1f);
        Place(earlyObj, new Vec3(2, 1, 10));
        // Puts the first mover well into its swing before the second one arrives.
        _game.Run(23);

        var late = With<Object_Mover>("Late", out var lateObj);
        late.Animate_Direction = new Vec3(0, 0.5f, 1f);
        Place(lateObj, new Vec3(-2, 1, 10));
        Step();

        // The swing follows the shared physics clock, as the sine of three times its time, and not
        // the time since a mover was placed. That is why two movers placed 23 frames apart stay in
        // step.
        float wave = (float)Math.Sin(_game.World.Clock.PhysicsTime * 3.0);
        // Near zero a mover that never moved would pass too, so the moment checked must have a
        // visible swing.
        Assert.NotEqual(0f, wave, 0.05f);
        AssertNear(new Vec3(-2, 1, 10) + wave * late.Animate_Direction, lateObj.Transform.Position);
        AssertNear(new Vec3(-2, 1, 10), late.Base_Pos);
        for (int i = 0; i < 17; i++)
        {
            Step();
            AssertNear(earlyObj.Transform.Position - early.Base_Pos, lateObj.Transform.Position - late.Base_Pos);
        }
    }

    /// <summary>
    /// A row holds degrees per second, a number of steps and the expected angles. Fifty steps make
    /// one second, so 90 degrees per second gives 90 degrees after 50 steps and 180 after 100.
    /// </summary>
    public static TheoryData<Vec3, int, Vec3> Spins => new()
    {
        { new Vec3(0, 90, 0), 50, new Vec3(0, 90, 0) },
        // Past the fold at 90° about x: upside down, facing back.
        { new Vec3(90, 0, 0), 100, new Vec3(180, 0, 0) },
        { new Vec3(0, 0, -45), 50, new Vec3(0, 0, -45) },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_rotator_turns_by_its_rate_per_second_of_game_time(Vec3 rate, int steps, Vec3 expected)
    {
        Play();
        var rotator = With<Object_Rotator>("Spinner", out var obj);
        rotator.Rotation = rate;
        Place(obj, new Vec3(0, 3, 10));
        var clock = _game.World.Clock;
        long before = clock.PhysicsStepCount;

        while (clock.PhysicsStepCount - before < steps) Step();

        Assert.Equal(steps, clock.PhysicsStepCount - before);
        // The angle between the two rotations is measured because one pose can be written as
        // several sets of Euler angles.
        Assert.InRange(Rotations.Angle(Rotations.FromEuler(expected), obj.Transform.LocalRotation), 0f, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_section_stays_hidden_until_started_and_reports_done_without_hiding(bool spawnedActive)
    {
        Play();
        var probe = With<PropTestsSectionProbe>("Section", out var obj);
        // A section may arrive switched on or off, and both kinds must be hidden two frames later.
        obj.SetActive(spawnedActive);
        Place(obj, new Vec3(0, 1, 8));
        _game.Run(2);
        Assert.False(obj.ActiveSelf);
        int done = 0;

        probe.Start_Section(() => done++);
        _game.Run(2);

        Assert.True(obj.ActiveSelf);
        Assert.True(probe.Started_Section);
        Assert.Equal(1, probe.Starts);
        // Woken by the start itself, it must already count as started.
        if (!spawnedActive) Assert.True(probe.Was_Started_When_Created);
        Assert.Equal(0, done);
        // The callback runs inside this call, with no frame in between, and the section stays
        // visible and started.
        probe.Finish();
        Assert.Equal(1, done);
        Assert.True(obj.ActiveSelf);
        Assert.True(probe.Started_Section);
    }

    /// <summary>
    /// A count of zero still has to go through the whole course: start, button press and done a
    /// second later.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(6, false)]
    [InlineData(0, true)]
    public void A_drop_section_hangs_its_items_hidden_drops_them_on_start_and_is_done_a_second_later(int count, bool randomize)
    {
        Play();
        var content = _game.Host.Content;
        var drop = With<Drop_Small_Items>("Drop", out var obj);
        drop.Drop_Object_List = [content.GetTemplate("Small_Item_Ball"), content.GetTemplate("Small_Item_Cube")];
        drop.Drop_Count = count;
        drop.Randomize_Rotation = randomize;
        Place(obj, new Vec3(0, 1, 30));
        int done = 0;

        drop.Start_Section(() => done++);

        // The items exist as soon as Start_Section returns, before a frame has run.
        Assert.Equal(count, drop.Objects.Count);
        var names = new HashSet<string>();
        foreach (var item in drop.Objects)
        {
            Assert.False(item.ActiveSelf);
            Assert.Same(obj.Transform, item.Transform.Parent);
            var p = item.Transform.LocalPosition;
            // Items hang within Drop_Radius around the section's vertical axis, between 2.4 and
            // 2.8 above it; the 1e-4 allows for rounding.
            Assert.InRange(new Vec2(p.X, p.Z).Length(), 0f, Drop_Small_Items.Drop_Radius + 1e-4f);
            Assert.InRange(p.Y, 2.4f - 1e-4f, 2.8f + 1e-4f);
            if (!randomize) Assert.Equal(Quat.Identity, item.Transform.LocalRotation);
            names.Add(item.Name);
        }
        // Twenty items must include both templates, which is not asked of the shorter list.
        if (count >= 20) Assert.Equal(2, names.Count);
        Assert.True(_game.World.Find(Start_Button)!.ActiveSelf);
        Assert.True(Korvo.Input_Control!.Input_Enabled);

        // The wait after the press is one second of game time. At a fifth of the speed that is
        // five real seconds, so the section is not done after 4.9 s and is done after 5.1 s.
        _game.World.Clock.TimeScale = 0.2f;
        GameRun.Press(_game, Start_Button);

        Assert.All(drop.Objects, item => Assert.True(item.ActiveSelf));
        Assert.False(Korvo.Input_Control.Input_Enabled);
        Assert.Equal(new[] { HapticKind.Medium }, _haptics.Played);
        _game.RunSeconds(4.9);
        Assert.Equal(0, done);
        _game.RunSeconds(0.2);
        Assert.Equal(1, done);
        Assert.True(obj.ActiveSelf);
        // 2.4 is the lowest hanging height, so an item below it must have fallen. With a count of
        // zero there is no item to look at.
        if (count > 0) Assert.True(drop.Objects[0].Transform.LocalPosition.Y < 2.4f, "the items fall once dropped");
    }

    [Fact]
    public void The_owner_runs_sections_in_order_after_play_starts_and_gives_the_pointer_only_to_the_running_one()
    {
        Play();
        var first = With<PropTestsSectionProbe>("First", out var firstObj);
        var second = With<PropTestsSectionProbe>("Second", out var secondObj);
        Place(firstObj, new Vec3(0, 1, 8));
        Place(secondObj, new Vec3(0, 1, 9));
        var owner = With<Level_Sections_Owner>("Owner", out var ownerObj);
        owner.Sections = [first, second];
        Place(ownerObj, Vec3.Zero);
        var input = Korvo.Input_Control!;
        void Touch()
        {
            input.On_Pointer_Down(new Vec2(100, 100));
            input.On_Drag(new Vec2(5, 0));
            input.On_Pointer_Up(new Vec2(105, 100));
        }

        // This touch comes before play starts and must reach no section, which the empty Heard
        // list confirms further down.
        Touch();
        Korvo.Game_Control!.Play_Level();
        // The first section starts between 0.4 s and 0.6 s of game time after play begins, while
        // the second keeps waiting.
        Run_Game_Seconds(0.4f);
        Assert.Equal(0, first.Starts);
        Run_Game_Seconds(0.2f);
        Assert.Equal((1, 0), (first.Starts, second.Starts));
        Assert.Empty(first.Heard);

        Touch();
        Assert.Equal(new[] { "down", "drag", "up" }, first.Heard);
        first.Finish();
        // Finishing twice must not push the owner past the second section, which still has to
        // receive the next touch.
        first.Finish();
        Assert.Equal(1, second.Starts);
        Touch();
        Assert.Equal(3, first.Heard.Count);
        Assert.Equal(new[] { "down", "drag", "up" }, second.Heard);

        second.Finish();
        // With the last section over, a touch goes nowhere: the second list stays at three
        // entries.
        Touch();
        Assert.Equal(3, second.Heard.Count);
        Assert.Null(owner.Running_Section);

        // A destroyed owner must leave all three listener lists, or input would go on calling it.
        _game.World.Destroy(ownerObj);
        _game.Run(1);
        Assert.DoesNotContain<Pointer_Down_Listener>(owner, input.Pointer_Down_Listeners);
        Assert.DoesNotContain<Pointer_Up_Listener>(owner, input.Pointer_Up_Listeners);
        Assert.DoesNotContain<Drag_Listener>(owner, input.Drag_Listeners);
        // Nothing is asserted after this call; the test passes if starting play without the owner
        // throws no exception.
        Korvo.Game_Control.Play_Level();
    }

    [Fact]
    public void The_drop_level_loads_cleanly_and_rains_items_on_its_table_once_start_is_pressed()
    {
        _game.Host.Content.BuildScene("Level_Drop_Items");
        Play("Level_Drop_Items");
        // The section is hidden until it starts, so the search has to include inactive objects.
        var drop = _game.World.FindFirst<Drop_Small_Items>(includeInactive: true)!;
        Assert.False(drop.SceneObject.ActiveSelf);
        Assert.Equal(2, Korvo.Level_Control!.Enemy_Entity_Count);
        Assert.Equal(1, Korvo.Level_Control.Player_Entity_Count);

        _game.RunUntil(() => drop.Started_Section, GameRun.MaxFrames, "the drop section to start");
        Assert.Equal(20, drop.Objects.Count);
        GameRun.Press(_game, Start_Button);
        _game.RunSeconds(3);

        var table = _game.World.Find("Level_Control/Level_Elements/Table/Top")!.Transform.Position;
        int onTable = 0;
        foreach (var item in drop.Objects)
        {
            var p = item.Transform.Position;
            // Counts an item that lies within 1.9 m of the table's centre along X and Z and less
            // than half a metre above its top. An item on the ground fails the height check.
            if (MathF.Abs(p.X - table.X) < 1.9f && MathF.Abs(p.Z - table.Z) < 1.9f && p.Y > table.Y && p.Y < table.Y + 0.5f) onTable++;
        }
        // Up to five items may roll off.
        Assert.True(onTable >= 15, $"{onTable} of 20 items came to rest on the table");
        Assert.DoesNotContain(_game.Logged.Entries, e => e.Level >= LogLevel.Warning);

        // The drop switched input off for its last second; after it the bow must answer again.
        Assert.True(Korvo.Input_Control!.Input_Enabled);
        Korvo.Input_Control.On_Pointer_Down(new Vec2(270, 300));
        Assert.Equal(Bow_Control.e_Bow_State.Aiming, Korvo.Player_Control!.Bow_Control!.State);
    }

    [Fact]
    public void After_the_drop_section_ends_the_player_can_shoot_again()
    {
        Play("Level_Drop_Items");
        var drop = _game.World.FindFirst<Drop_Small_Items>(includeInactive: true)!;
        _game.RunUntil(() => drop.Started_Section, GameRun.MaxFrames, "the drop section to start");
        GameRun.Press(_game, Start_Button);
        Assert.False(Korvo.Input_Control!.Input_Enabled);

        // Covers the one second between the press and the end of the section, after which input
        // has to be back on.
        _game.RunSeconds(1.5);

        Assert.True(Korvo.Input_Control.Input_Enabled);
        var bow = Korvo.Player_Control!.Bow_Control!;
        Korvo.Input_Control.On_Pointer_Down(new Vec2(270, 400));
        Assert.Equal(Volley.Game.archery.Bow_Control.e_Bow_State.Aiming, bow.State);
    }

    [Fact]
    public void A_label_lies_parallel_to_the_screen()
    {
        Play();
        With<Look_At_Camera>("Label", out var obj);
        Place(obj, new Vec3(3, 2, 12));
        _game.Run(3);

        var camera = Korvo.Camera_Control!.Camera!.Transform;
        // The label takes on the camera's own direction and does not aim at the camera's position.
        // Placed off to the side at x = 3, the two would differ.
        AssertNear(camera.Forward, obj.Transform.Forward);
        Assert.Equal(0f, obj.Transform.Right.Y, 1e-4f);
    }

    /// <summary>
    /// The tolerance limits the distance between the points, so it covers the three axes together
    /// and not one by one.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
