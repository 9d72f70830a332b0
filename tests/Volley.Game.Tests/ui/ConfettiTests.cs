/*
 * Checks the confetti in three respects: how many particles a repeated burst leaves, where a burst
 * anchored to the screen starts, and what it is drawn behind. The first two tests build a bare
 * object with a ParticleSystem and a Confetti_Control and call Play_Confetti directly. The third
 * plays the real game up to a win and compares positions in the list of drawn graphics, where a
 * higher index means drawn later and so on top.
 */
using Volley.Engine.Effects;
using Volley.Engine.UI;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class ConfettiTests
{
    [Fact]
    public void A_second_celebration_during_a_burst_starts_it_afresh_instead_of_doubling_it()
    {
        using var game = new GameWorld();
        var obj = game.World.CreateObject("Confetti");
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.BurstCount = 40;
        // With no steady rate the burst is the only source of particles, which makes the final
        // count exact.
        particles.Rate = 0f;
        // Equal limits give each particle the same 5 seconds, so the first burst is still alive
        // after the 30 frames between the two calls. Were it not cleared, the count would be 80
        // instead of 40.
        particles.LifetimeMin = particles.LifetimeMax = 5f;
        var confetti = obj.AddComponent<Confetti_Control>();
        confetti.Confetti_Particles = particles;

        confetti.Play_Confetti();
        game.Run(30);
        confetti.Play_Confetti();

        Assert.Equal(40, particles.ParticleCount);
        Assert.True(particles.IsPlaying);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_burst_anchored_to_the_screen_starts_from_the_same_share_of_any_window(int width, int height)
    {
        using var game = new GameWorld();
        // The anchored position is worked out from this screen size, so it has to be set before
        // Play_Confetti is called.
        game.World.CreateObject("EventSystem").AddComponent<EventSystem>().ScreenSize = new Vec2(width, height);
        var obj = game.World.CreateObject("Confetti");
        obj.Transform.Position = new Vec3(270f, 30f, 0f);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Space = ParticleSpace.Screen;
        var confetti = obj.AddComponent<Confetti_Control>();
        confetti.Confetti_Particles = particles;
        confetti.Anchor_To_Screen = true;

        confetti.Play_Confetti();

        // The shares are half the width and 3% of the height: (270, 28.8) on 540 by 960 and (640,
        // 21.6) on 1280 by 720. Even in the first case the object has to move, as it was placed at
        // a height of 30.
        Assert.Equal(new Vec3(width * 0.5f, height * 0.03f, 0f), obj.Transform.Position);
    }

    // The confetti is drawn where the first active particle layer stands in the canvases' drawing:
    // what comes before it may be covered, what comes after never is.
    public static TheoryData<string> Won_Screens => new() { "the win screen", "the rating prompt over the win screen", "the rating prompt after the next press" };

    [Theory]
    [MemberData(nameof(Won_Screens))]
    public void The_confetti_of_a_win_falls_behind_the_next_buttons_label_and_the_rating_prompt(string moment)
    {
        using var game = new GameWorld();
        game.World.Services.Set(new Publisher_Settings { Store_Page_Url = "https://store.example/app/" });
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        Korvo.Level_Control!.Level_Completed();
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveInHierarchy, GameRun.MaxFrames, "the win screen");
        game.Run(10);
        // The moment's text picks the route: nothing more for the plain win screen, the prompt
        // opened directly over it, or the Next button pressed. A changed text in Won_Screens must
        // be changed in these comparisons too, or the case quietly tests the plain win screen.
        if (moment == "the rating prompt over the win screen") PanelRate.Instance!.Open();
        if (moment == "the rating prompt after the next press") GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.Run(1);
        var confetti = Korvo.Game_Elements!.Confetti_Control!.Confetti_Particles!;
        Assert.True(confetti.ParticleCount > 0, "no confetti is falling");

        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(game.World, canvases);
        var drawn = new List<Graphic>();
        foreach (var canvas in canvases)
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) canvas.GetGraphicsInDrawOrder(drawn);
        // FindIndex gives -1 when no particle layer is active, which the next check turns into a
        // failure. Without that check any graphic would pass as drawn after the confetti.
        int layer = drawn.FindIndex(g => g is ParticleLayer && g.IsActiveAndEnabled);
        Assert.True(layer >= 0, "no particle layer is active: the confetti goes over everything");
        var kept_clear = new List<string> { "Canvas/Level_Completed_Screen/Next_Button/Label" };
        if (moment != "the win screen") kept_clear.Add("Canvas/Rating_Panel/Panel/Card");
        foreach (var path in kept_clear)
        {
            var obj = game.World.Find(path)!;
            // The && binds before the ||, so only the Next button's label may be missing, and only
            // after the press. The rating card must be on show whenever it is in the list.
            Assert.True(moment == "the rating prompt after the next press" && path.Contains("Next") || obj.ActiveInHierarchy, $"{path} is not on show");
            if (!obj.ActiveInHierarchy) continue;
            // A graphic that is not among those drawn gives -1 here, which can't exceed the
            // layer's index, so it fails the check instead of slipping through.
            int at = drawn.IndexOf(obj.GetComponent<Graphic>()!);
            Assert.True(at > layer, $"{path} is drawn at {at}, before the confetti at {layer}: the confetti covers it");
            // And all that is drawn on it.
            var parts = new List<Graphic>();
            obj.GetComponentsInChildren(false, parts);
            foreach (var part in parts)
                Assert.True(drawn.IndexOf(part) > layer, $"{part.SceneObject.Name} of {path} is drawn before the confetti");
        }
    }
}
