/*
 * Checks value tweens, scale shakes and easing curves frame by frame, at 60 frames a second in a
 * TestWorld. Many tests pass values.Add as the setter, so the length of the list tells how many
 * frames moved the tween and its last item where it stands. Runner.Count then shows whether the
 * world's TweenRunner has let go of tweens that completed, were killed or lost their owner.
 */
using System.Numerics;
using Volley.Engine.Effects;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Effects;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private TweenRunner Runner => TweenRunner.Of(_t.World);

    /// <summary>
    /// The duration is 1 second, so the frames needed are 60 divided by the time scale: 300 at 0.2
    /// and 30 at 2. An unscaled tween takes 60 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.2f, false, 300)]
    [InlineData(0.2f, true, 60)]
    [InlineData(2f, false, 30)]
    public void A_value_tween_reaches_its_end_value_when_its_duration_has_passed(float timeScale, bool unscaled, int frames)
    {
        _t.Clock.TimeScale = timeScale;
        var values = new List<float>();
        int completions = 0;
        var tween = Tween.Value(_t.World, 2f, 12f, 1f, values.Add).SetUnscaled(unscaled).OnComplete(() => completions++);

        _t.Run(frames - 1);
        Assert.True(tween.IsActive);
        Assert.True(values[^1] < 12f);
        _t.Run(1);

        Assert.Equal(12f, values[^1]);
        Assert.Equal(frames, values.Count);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] > values[i - 1]);
        // Frames past the end must bring no further value and no second completion.
        _t.Run(5);
        Assert.Equal(frames, values.Count);
        Assert.Equal(1, completions);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void An_eased_value_passes_through_the_curve_and_ends_exactly()
    {
        var values = new List<float>();
        Tween.Value(_t.World, 0f, 10f, 1f, values.Add, Ease.OutQuad);

        _t.Run(60);

        // Index 29 is the 30th frame, half of the duration, where the curve gives 1 - 0.5² = 0.75,
        // hence 7.5 of 10. The last value is compared without tolerance.
        Assert.Equal(7.5f, values[29], 1e-3f);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_never_completes()
    {
        var values = new List<float>();
        bool completed = false;
        var tween = Tween.Value(_t.World, 0f, 1f, 1f, values.Add).OnComplete(() => completed = true);
        _t.Run(10);

        tween.Kill();
        // Runs well past the duration, so a tween that was only paused or still due to complete
        // would show up.
        _t.Run(120);

        Assert.Equal(10, values.Count);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_owned_by_a_destroyed_object_stops_without_completing()
    {
        var owner = _t.World.CreateObject("Owner").AddComponent<Effects_Tween_Owner_Probe>();
        var values = new List<float>();
        bool completed = false;
        var tween = Tween.Value(owner, 0f, 1f, 1f, values.Add).OnComplete(() => completed = true);
        _t.Run(10);

        owner.SceneObject.Destroy();
        _t.Run(1);
        // Counted one frame after the destruction, so a last value within that frame is tolerated,
        // but none later.
        int afterDestroy = values.Count;
        _t.Run(120);

        Assert.Equal(afterDestroy, values.Count);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void A_tween_that_throws_is_logged_and_stopped_and_the_others_run_on()
    {
        var values = new List<float>();
        // Made before the good tween, so its exception must not keep later ones from running in
        // the same frame. The single log entry after 60 frames shows that it was stopped at the
        // first throw.
        var bad = Tween.Value(_t.World, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tween.Value(_t.World, 0f, 1f, 1f, values.Add);

        _t.Run(60);

        Assert.False(bad.IsActive);
        Assert.Contains("boom", Assert.Single(_t.Logged.Messages));
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_one()
    {
        var values = new List<float>();
        var maker = _t.World.CreateObject("Maker").AddComponent<Effects_Tween_Owner_Probe>();
        _t.Run(1);

        // With a duration of 0 the tween still waits for the next frame, then gives its end value
        // once and no start value.
        Tween.Value(maker, 0f, 1f, 0f, values.Add);
        Assert.Empty(values);
        _t.Run(1);

        Assert.Equal([1f], values);
    }

    /// <summary>
    /// The names also select the branch in the switch below; "runs out" and "no fade" take its
    /// default.
    /// </summary>
    public static TheoryData<string> ShakeEndings => new() { "runs out", "killed", "shaken again", "slow motion", "no fade" };

    [Theory]
    [MemberData(nameof(ShakeEndings))]
    public void A_scale_shake_jolts_within_its_strength_and_puts_the_exact_scale_back(string ending)
    {
        var original = new Vector3(1.5f, 2f, 0.7f);
        var target = _t.World.CreateObject("Target").Transform;
        target.LocalScale = original;
        if (ending == "slow motion") _t.Clock.TimeScale = 0.2f;
        var shake = target.ShakeScale(0.5f, 0.3f, vibrato: 20, fadeOut: ending != "no fade");

        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            _t.Run(1);
            var offset = target.LocalScale - original;
            // Gathered over ten frames, since a single jolt may happen to be tiny.
            moved |= offset.Length() > 0.01f;
            Assert.True(offset.Length() <= 0.3f + 1e-5f, $"{offset} is beyond the strength");
        }
        Assert.True(moved);

        switch (ending)
        {
            case "killed":
                shake.Kill();
                break;
            case "shaken again":
                // Lasts 30 frames, so 31 see it out. The scale can end exact only if this shake
                // does not take the first one's jolted scale as its base.
                target.ShakeScale(0.5f, 0.3f);
                _t.Run(31);
                break;
            case "slow motion":
                // At a fifth of the speed, 0.5 seconds take 150 frames. With the 10 already run
                // this makes 149, so the shake must end on the very next one.
                _t.Run(139);
                Assert.True(shake.IsActive);
                _t.Run(1);
                break;
            default:
                _t.Run(20);
                break;
        }

        Assert.False(shake.IsActive);
        // Compared without tolerance: the stored scale must come back, not one reached by undoing
        // offsets.
        Assert.Equal(original, target.LocalScale);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void A_shake_of_a_destroyed_object_stops_quietly()
    {
        var target = _t.World.CreateObject("Target").Transform;
        var shake = target.ShakeScale(1f, 0.5f);
        _t.Run(5);

        target.SceneObject.Destroy();
        _t.Run(2);

        Assert.False(shake.IsActive);
        Assert.False(shake.IsComplete);
        Assert.Equal(0, Runner.Count);
        // An empty log shows that the shake did not end through an exception from the destroyed
        // object.
        Assert.Empty(_t.Logged.Entries);
    }

    /// <summary>
    /// NaN has its own case because a comparison such as duration &lt; 0 is false for it. Each row
    /// spoils one argument only, so the name reported is unambiguous.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.1f, 10, 90f, "duration")]
    [InlineData(float.NaN, 0.1f, 10, 90f, "duration")]
    [InlineData(1f, -0.1f, 10, 90f, "strength")]
    [InlineData(1f, 0.1f, -1, 90f, "vibrato")]
    public void A_bad_shake_is_refused_naming_the_argument(float duration, float strength, int vibrato, float randomness, string argument)
    {
        var target = _t.World.CreateObject("Target").Transform;

        var ex = Assert.ThrowsAny<ArgumentException>(() => target.ShakeScale(duration, strength, vibrato, randomness));

        Assert.Equal(argument, ex.ParamName);
    }

    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum, so an ease added later is tested without a change here.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous_at_both_ends(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A step of 1e-4 from either end may change the value by at most 2e-3, which catches a
        // curve that is exact at the ends but jumps beside them.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 2e-3f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 2e-3f);
        // Looks for a jump at the middle, where a curve made of two halves would join.
        Assert.Equal(Easing.Evaluate(ease, 0.4999f), Easing.Evaluate(ease, 0.5001f), 2e-3f);
    }
}
