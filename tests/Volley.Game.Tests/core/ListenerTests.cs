/*
 * Checks the callback lists that Game_Control runs while a level is played: one for frames, one
 * for fixed steps, one for a slower tick and one for the start of play. The constructor loads the
 * main scene without starting play and registers one counting component on all four lists. The
 * tests then run simulated seconds and compare the counts, also with a throwing callback placed
 * ahead of the others. One further test covers spending coins on the same Game_Control.
 */
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

public sealed class TickCounterForTests : Component
{
    public int Frames, Steps, Slow, Plays;
    public void On_Frame() => Frames++;
    public void On_Step() => Steps++;
    public void On_Slow() => Slow++;
    public void On_Play() => Plays++;
}

public sealed class ThrowingListenerForTests : Component
{
    public int Calls;
    public void Fail()
    {
        // The call is counted before the throw, so the count shows the callback was reached even
        // though it never finishes.
        Calls++;
        throw new InvalidOperationException("listener fault for tests");
    }
}

[Collection(GameCollection.Name)]
public sealed class ListenerTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Game_Control _control;
    private readonly TickCounterForTests _counter;

    public ListenerTests()
    {
        _game.Host.LoadScene("Main");
        _control = Korvo.Game_Control!;
        _counter = _game.World.CreateObject("Counter").AddComponent<TickCounterForTests>();
        _control.Add_Update_Listener(_counter.On_Frame);
        _control.Add_Fixed_Update_Listener(_counter.On_Step);
        _control.Add_Slow_Update_Listener(_counter.On_Slow);
        _control.Add_On_Play_Listener(_counter.On_Play);
        // Equal callbacks bound anew are refused as duplicates.
        _control.Add_Slow_Update_Listener(_counter.On_Slow);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Nothing_is_called_while_not_playing()
    {
        _game.RunSeconds(1);

        Assert.Equal((0, 0, 0, 0), (_counter.Frames, _counter.Steps, _counter.Slow, _counter.Plays));
    }

    [Fact]
    public void While_playing_the_lists_follow_frames_steps_and_the_slow_tick_which_slows_with_time()
    {
        _control.Play_Level();
        _game.RunSeconds(1);
        Assert.Equal(1, _counter.Plays);
        Assert.Equal(60, _counter.Frames);
        Assert.Equal(50, _counter.Steps);
        // The slow tick comes about every tenth of a second, and one on the edge of the second may
        // fall on either side, hence 10 or 11.
        Assert.InRange(_counter.Slow, 10, 11);

        _control.Remove_Slow_Update_Listener(_counter.On_Slow);
        // The second removal finds nothing in the list and must do no harm.
        _control.Remove_Slow_Update_Listener(_counter.On_Slow);
        int slow = _counter.Slow;
        _game.RunSeconds(1);
        Assert.Equal(slow, _counter.Slow);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(0, 0, true, 0)]
    public void Spending_coins_succeeds_only_with_enough_and_saves_nothing(int coins, int spend, bool ok, int left)
    {
        // Spending exactly what is there succeeds, even 0 of 0. One coin too many is refused and
        // leaves the 10 coins untouched.
        _control.Coins = coins;

        Assert.Equal(ok, _control.Spend_Coins(spend));
        Assert.Equal(left, _control.Coins);
        // Spending changes only the value in memory; the coin key is not written by this call.
        Assert.False(_game.World.Store.HasKey("Coins"));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("step")]
    [InlineData("slow")]
    [InlineData("play")]
    public void A_listener_that_throws_is_logged_once_and_every_listener_after_it_still_runs(string list)
    {
        var thrower = _game.World.CreateObject("Thrower").AddComponent<ThrowingListenerForTests>();
        var after = _game.World.CreateObject("After").AddComponent<TickCounterForTests>();
        // The thrower comes before the counters of its list.
        var lists = list switch
        {
            "frame" => _control.Update_Listeners,
            "step" => _control.Fixed_Update_Listeners,
            "slow" => _control.Slow_Update_Listeners,
            _ => _control.On_Play_Listeners,
        };
        // The thrower goes straight to the front of the chosen list, while the second counter is
        // added at the end of all four. That counter reaches its full counts only if the loop
        // carries on after the exception.
        lists.Insert(0, thrower.Fail);
        _control.Add_Update_Listener(after.On_Frame);
        _control.Add_Fixed_Update_Listener(after.On_Step);
        _control.Add_Slow_Update_Listener(after.On_Slow);
        _control.Add_On_Play_Listener(after.On_Play);

        _control.Play_Level();
        _game.RunSeconds(1);

        // The play list runs once while the frame list runs 60 times, so the one check that fits
        // each case is at least one call.
        Assert.True(thrower.Calls >= 1);
        Assert.Equal(1, after.Plays);
        Assert.Equal(60, after.Frames);
        Assert.Equal(50, after.Steps);
        Assert.InRange(after.Slow, 10, 11);
        var errors = _game.Logged.Entries.Where(e => e.Message.Contains("listener fault for tests")).ToList();
        // A thrower on the frame list fails again in each frame, yet only one entry may be logged.
        // It has to name the failing method and carry a stack trace, which the word before each
        // trace line shows.
        Assert.Single(errors);
        Assert.Contains(nameof(ThrowingListenerForTests.Fail), errors[0].Message);
        Assert.Contains(" at ", errors[0].Message);
    }
}
