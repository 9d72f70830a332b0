/*
 * Puts the game's screens and campaign levels, and some small canvases built by hand, through
 * Layout_Check. The screen and level tests bring one running game into a state and have that same
 * state measured at each window size, while the canvas test measures at one size and so tries the
 * check itself. Problems come back as lines of text: an empty list passes, and otherwise the lines
 * become the failure message. xUnit builds a new instance of the class for each case, so a case
 * starts with its own GameWorld and nothing carries over through it.
 */
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.Tests.layout;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the running game
/// is reached through Korvo's static members.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only names travel as test data; Show looks the action up again by name.
    /// </summary>
    public static TheoryData<string> Screens => Layout_Screens.Names();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_reads_whole_and_uncovered_at_every_window_shape(string screen)
    {
        Layout_Screens.Show(_game, screen);

        var problems = Layout_Check.Problems_At_Every_Size(_game.World);

        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));
    }

    public static TheoryData<int> Campaign_Levels()
    {
        var data = new TheoryData<int>();
        // Counters start at zero, so the cases are 0 to 23.
        for (int i = 0; i < 24; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Campaign_Levels))]
    public void The_HUD_leaves_every_campaign_level_in_sight(int counter)
    {
        Layout_Screens.Play(_game, counter);
        // With 24 levels, counter 23 passes as 24 > 23; a shorter campaign fails here instead of
        // measuring some other state.
        Assert.True(Korvo.Game_Control!.Levels.Count > counter, "the campaign is shorter than the case");

        var problems = Layout_Check.Problems_At_Every_Size(_game.World);
        // Once the goal hint has gone, as the first press takes it, the boss bar comes in its place.
        Korvo.UI_Control!.Tutorial_Elements!.Hide_Aim_Animation();
        // Lets the game act on the hidden hint before the second measurement.
        _game.Run(1);
        problems.AddRange(Layout_Check.Problems_At_Every_Size(_game.World));
        // Later, with the enemies on their way to the player's side and their bars closer: a
        // walking enemy may pass under the HUD, its bar must not.
        _game.RunSeconds(6);
        // The level may have ended within those seconds; then there is no play left to judge.
        if (Korvo.Game_Control.Playing) problems.AddRange(Layout_Check.Problems_At_Every_Size(_game.World, bodies: false));

        Assert.True(problems.Count == 0, $"Level counter {counter} ({Korvo.Game_Control.Current_Scene_Name}):\n" + string.Join("\n", problems));
    }

    // The check itself on small fixtures: what it must find, and what it must let pass.
    public static TheoryData<string, string?> Fixtures => new()
    {
        { "two buttons drawn over each other", "B" },
        { "a label past the window's right edge", "Far" },
        { "a text too long for its box", "Long" },
        { "a label on its own button", null },
        { "a button under an opaque backdrop", null },
        { "a button under a faint full-screen tint", "B" },
        { "the hint's hand on its ring", null },
        { "an invisible image over a button", null },
        { "the shapes of one poster", null },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_finds_overlaps_and_overhangs_and_lets_the_intended_ones_pass(string fixture, string? blamed)
    {
        var canvas = _game.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.Expand;
        var c = canvas.Transform;
        // Creation order is draw order here, so a later element is the one reported as covering an
        // earlier one.
        switch (fixture)
        {
            case "two buttons drawn over each other":
                Box(c, "A", new Vec2(0, 0), new Vec2(200, 80));
                // Shifted by 50 and 20 against an equal box, it shares 150 by 60 units with A.
                Box(c, "B", new Vec2(50, 20), new Vec2(200, 80));
                break;
            case "a label past the window's right edge":
                Label(c, "Far", new Vec2(400, 0), new Vec2(200, 60), "Far");
                break;
            case "a text too long for its box":
                Label(c, "Long", new Vec2(0, 0), new Vec2(60, 40), "Unbreakablewordthatgoesonandon");
                break;
            case "a label on its own button":
                Label(Box(c, "A", Vec2.Zero, new Vec2(200, 80)), "Label", Vec2.Zero, new Vec2(180, 60), "Go");
                break;
            case "a button under an opaque backdrop":
                Box(c, "A", Vec2.Zero, new Vec2(200, 80));
                // An alpha of 0.8 is above Backdrop_Alpha (0.35), so A is dropped from the list
                // before B is added.
                Full(c, "Backdrop", 0.8f);
                Box(c, "B", Vec2.Zero, new Vec2(100, 40));
                break;
            case "a button under a faint full-screen tint":
                Box(c, "A", Vec2.Zero, new Vec2(200, 80));
                // At 0.2 the tint is visible but below 0.35: it hides nothing, so A and B are
                // still compared.
                Full(c, "Tint", 0.2f);
                Box(c, "B", Vec2.Zero, new Vec2(100, 40));
                break;
            case "the hint's hand on its ring":
                Box(c, "Touch_Ring", Vec2.Zero, new Vec2(76, 76));
                // These two names are the pair listed in Allowed_Overlaps; under other names the
                // overlap would be reported.
                Box(c, "Hand", new Vec2(10, -10), new Vec2(112, 112));
                break;
            case "the shapes of one poster":
                // Sky and Hill are siblings, so only their common ancestor's name, listed in
                // Pictures, excuses their overlap.
                var poster = Box(c, "Posters", Vec2.Zero, new Vec2(400, 400));
                Box(poster, "Sky", Vec2.Zero, new Vec2(300, 300));
                Box(poster, "Hill", new Vec2(0, -50), new Vec2(300, 100));
                break;
            case "an invisible image over a button":
                Box(c, "A", Vec2.Zero, new Vec2(200, 80));
                Box(c, "Hit_Area", Vec2.Zero, new Vec2(300, 100)).SceneObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
                break;
        }

        var problems = Layout_Check.Problems(_game.World, new Vec2(540, 960));

        // The space after the name ends the path, so "Canvas/B " does not match "Canvas/Backdrop".
        if (blamed == null) Assert.True(problems.Count == 0, string.Join("\n", problems));
        else Assert.Contains(problems, p => p.Contains("Canvas/" + blamed + " "));
    }

    private Transform Box(Transform parent, string name, Vec2 position, Vec2 size)
    {
        var obj = _game.World.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.AddComponent<Image>();
        return obj.Transform;
    }

    private void Label(Transform parent, string name, Vec2 position, Vec2 size, string value)
    {
        var obj = _game.World.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 30;
    }

    private void Full(Transform parent, string name, float alpha)
    {
        var obj = _game.World.CreateObject(name, parent);
        // Filling the canvas makes the image count as covering the window, the condition for being
        // a backdrop.
        obj.AddComponent<RectTransform>().StretchToParent();
        obj.AddComponent<Image>().Color = new Color(0, 0, 0, alpha);
    }
}
