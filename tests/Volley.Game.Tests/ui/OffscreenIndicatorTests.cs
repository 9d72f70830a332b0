/*
 * Checks the markers at the screen's edge that point to enemies out of view. The constructor
 * builds a camera, a canvas with an Offscreen_Indicator and a Level_Control, and links that level
 * through the static Korvo. Target places a fighter of a given side under the level, a frame is
 * run, and Shown_Markers collects the centres of the markers then visible. With the camera looking
 * along +z, an enemy's x and y relative to its z decide whether it is in view and at which edge
 * its marker belongs.
 */
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

/// <summary>A plain target for edge markers.</summary>
public class Offscreen_Target_For_Ui_Tests : Damageable
{
}

/// <summary>A camera at the origin looking along +z over the default 540×960 screen.</summary>
[Collection(GameCollection.Name)]
public sealed class OffscreenIndicatorTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Offscreen_Indicator _indicator;
    private readonly Level_Control _level;

    public OffscreenIndicatorTests()
    {
        var camera = _game.World.CreateObject("Camera").AddComponent<Camera>();
        var canvas = UiScene.Canvas(_game.World);
        var obj = UiScene.Cover("Offscreen_Indicator");
        _indicator = obj.AddComponent<Offscreen_Indicator>();
        _game.World.Spawn(obj, canvas.Transform);
        _indicator.Init(camera);
        _level = _game.World.CreateObject("Level_Control").AddComponent<Level_Control>();
        // The indicator looks for enemies under the level linked here. The link is static, not
        // part of this world, so each test's constructor sets it anew.
        Korvo.Level_Control = _level;
    }

    public void Dispose() => _game.Dispose();

    private Offscreen_Target_For_Ui_Tests Target(e_Entity_Side side, float x, float y, float z)
    {
        var obj = new SceneObject(side.ToString());
        obj.Transform.LocalPosition = new Vec3(x, y, z);
        var target = obj.AddComponent<Offscreen_Target_For_Ui_Tests>();
        target.Entity_Side = side;
        // The side and the place are set before the spawn, and the target goes under the linked
        // level, without which it would get no marker.
        _game.World.Spawn(obj, _level.Transform);
        return target;
    }

    private List<Vec2> Shown_Markers()
    {
        var shown = new List<Vec2>();
        // Markers also holds those switched off, so the list's length says nothing about how many
        // are on show.
        foreach (var marker in _indicator.Markers)
            if (marker.SceneObject.ActiveInHierarchy) shown.Add(marker.Rect.Center);
        return shown;
    }

    [Fact]
    public void Living_enemies_out_of_view_get_a_marker_inside_the_edge_towards_them()
    {
        // This enemy stands straight ahead, in view, so it needs no marker. Of the five targets
        // only the enemy far to the right and the one behind the camera should get one.
        Target(e_Entity_Side.Enemy, 0f, 0f, 10f);
        Target(e_Entity_Side.Enemy, 100f, 0f, 10f);
        // Behind the camera, its mirror image would fall inside the screen.
        Target(e_Entity_Side.Enemy, 0f, 1f, -10f);
        Target(e_Entity_Side.Player, -100f, 0f, 10f);
        // This one would be out of view below, but it is dead. The player's fighter before it is
        // out of view as well, but on the wrong side.
        Target(e_Entity_Side.Enemy, 0f, -100f, 10f).Dead = true;

        _game.Run(1);

        var shown = Shown_Markers();
        Assert.Equal(2, shown.Count);
        // Markers sit 24 pixels inside the edge: the enemy to the right gives (516, 480), half way
        // up the right side.
        Assert.Contains(shown, p => Near(p, new Vec2(540f - 24f, 480f)));
        // The enemy behind stands one unit above the camera, so its marker belongs at the top,
        // (270, 936), as y grows upwards.
        Assert.Contains(shown, p => Near(p, new Vec2(270f, 960f - 24f)));
    }

    [Fact]
    public void Markers_go_when_their_enemies_die_or_the_level_is_unlinked()
    {
        var right = Target(e_Entity_Side.Enemy, 100f, 0f, 10f);
        Target(e_Entity_Side.Enemy, -100f, 0f, 10f);
        _game.Run(1);
        Assert.Equal(2, Shown_Markers().Count);

        right.Dead = true;
        _game.Run(1);
        var shown = Assert.Single(Shown_Markers());
        Assert.True(Near(shown, new Vec2(24f, 480f)), $"marker at {shown}");

        Korvo.Level_Control = null!;
        _game.Run(1);
        Assert.Empty(Shown_Markers());
        // Both markers still exist although none is shown: they are switched off and kept, not
        // destroyed.
        Assert.Equal(2, _indicator.Markers.Count);
    }

    [Fact]
    public void Only_enemies_active_under_the_linked_level_get_markers_as_they_come_and_go()
    {
        var right = Target(e_Entity_Side.Enemy, 100f, 0f, 10f);
        var outside = new SceneObject("Elsewhere");
        outside.Transform.LocalPosition = new Vec3(-100f, 0f, 10f);
        outside.AddComponent<Offscreen_Target_For_Ui_Tests>().Entity_Side = e_Entity_Side.Enemy;
        _game.World.Spawn(outside);
        _game.Run(1);
        Assert.True(Near(Assert.Single(Shown_Markers()), new Vec2(540f - 24f, 480f)));

        right.SceneObject.SetActive(false);
        _game.Run(1);
        Assert.Empty(Shown_Markers());

        right.SceneObject.SetActive(true);
        // Keeping the world placement leaves the enemy at x = -100, so joining the level is the
        // only change, and that alone earns it a marker on the left.
        outside.Transform.SetParent(_level.Transform, keepWorldPlacement: true);
        _game.Run(1);
        Assert.Equal(2, Shown_Markers().Count);

        _game.World.Destroy(right.SceneObject);
        _game.Run(2);
        Assert.True(Near(Assert.Single(Shown_Markers()), new Vec2(24f, 480f)));
    }

    public enum View_Change { Camera_Turns, Camera_Moves, Field_Of_View_Narrows, Screen_Narrows, Target_Moves }

    // A still enemy under a still camera is projected once; each case changes one thing the projection reads.
    [Theory]
    [InlineData(View_Change.Camera_Turns)]
    [InlineData(View_Change.Camera_Moves)]
    [InlineData(View_Change.Field_Of_View_Narrows)]
    [InlineData(View_Change.Screen_Narrows)]
    [InlineData(View_Change.Target_Moves)]
    public void An_enemy_in_view_gets_a_marker_once_a_change_of_view_or_place_puts_it_out(View_Change change)
    {
        // A world may have no event system yet, so one is created when none is found. The screen's
        // size is then set outright, so the narrowing case starts from a known width.
        var events = EventSystem.Of(_game.World) ?? _game.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        events.ScreenSize = new Vec2(540f, 960f);
        var camera = _indicator.Camera!;
        // Left of centre, where the pixel it had on the wider screen still lies within the narrower one.
        var target = Target(e_Entity_Side.Enemy, -3f, 0f, 10f);
        // The second frame runs with nothing changed, so a result kept from the first is in use by
        // the time the view or the target changes.
        _game.Run(2);
        Assert.Empty(Shown_Markers());

        switch (change)
        {
            case View_Change.Camera_Turns: camera.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, -1f); break;
            // From x = -8 the enemy is 5 units to the right at a depth of 10, so it leaves the
            // view on the side opposite to where it stood.
            case View_Change.Camera_Moves: camera.Transform.Position = new Vec3(-8f, 0f, 0f); break;
            // Half of 30 degrees has a tangent of about 0.268, while the enemy stands 3 units
            // aside at a depth of 10, a ratio of 0.3, so it falls just outside.
            case View_Change.Field_Of_View_Narrows: camera.FieldOfView = 30f; break;
            case View_Change.Screen_Narrows: events.ScreenSize = new Vec2(200f, 960f); break;
            case View_Change.Target_Moves: target.Transform.Position = new Vec3(30f, 0f, 10f); break;
        }
        _game.Run(1);

        Assert.Single(Shown_Markers());
    }

    /// <summary>
    /// Half a pixel of slack absorbs rounding in the projection and still tells the edges apart.
    /// </summary>
    private static bool Near(Vec2 a, Vec2 b) => Vec2.Distance(a, b) < 0.5f;
}
