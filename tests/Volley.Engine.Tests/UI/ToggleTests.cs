/*
 * Checks when a toggle tells its listeners and its scene-wired calls about a change, and how the
 * event behind them treats a listener list that changes. The toggle tests build a detached tree
 * with the UiWorld helpers, spawn it, then drive it through properties or pointer presses sent to
 * the event system. The event tests call UiEvent directly, without a canvas. xUnit makes a new
 * instance of the class for each test, so every test has its own world and Dispose ends it.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_toggle_notifies_once_per_change_and_not_when_set_without_notify()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.At("Sound", canvas, 0, 0, 100, 100);
        UiWorld.Image(obj);
        var check = UiWorld.Image(UiWorld.Fill("Check", obj));
        // The check mark covers the whole toggle, so it must let the pointer through for the
        // presses below to reach the toggle's own image.
        check.RaycastTarget = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.Checkmark = check;
        _t.World.Spawn(canvas);
        var heard = new List<bool>();
        toggle.ValueChanged.AddListener(heard.Add);

        Assert.False(check.Enabled);
        toggle.IsOn = true;
        toggle.IsOn = true;   // no change, no word
        Assert.Equal(new[] { true }, heard);
        Assert.True(check.Enabled);

        // The silent setter still updates the value and the check mark; only the listener is left
        // out, so the list keeps its one entry.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { true }, heard);

        // A click flips it and notifies once.
        _t.Events.PointerDown(new Vector2(50, 50));
        _t.Events.PointerUp(new Vector2(50, 50));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, true }, heard);
        _t.Events.PointerDown(new Vector2(50, 50));
        _t.Events.PointerUp(new Vector2(50, 50));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, true, false }, heard);

        toggle.Interactable = false;
        toggle.Flip();
        Assert.False(toggle.IsOn);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Calls_wired_in_the_scene_run_after_each_notified_change_and_a_wrong_one_is_logged_with_the_toggle()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.At("Vibration", canvas, 0, 0, 100, 100);
        UiWorld.Image(obj);
        var counter = obj.AddComponent<ToggleCallCounter>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Calls.Add(new PersistentCall { Target = counter, Method = nameof(ToggleCallCounter.Count) });
        toggle.Calls.Add(new PersistentCall { Target = counter, Method = "Missing" });
        _t.World.Spawn(canvas);

        // Asserted before any press: the wrong method name is reported once the canvas is spawned,
        // not when the call would first run.
        Assert.Contains(_t.Logged.Messages, m => m.StartsWith("Toggle 'Canvas/Vibration': ToggleCallCounter has no public method 'Missing()'"));
        _t.Events.PointerDown(new Vector2(50, 50));
        _t.Events.PointerUp(new Vector2(50, 50));
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;

        // The click turns it on (1) and the setter turns it off (2). The silent set adds nothing,
        // and the last assignment finds the toggle already on.
        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void Listeners_can_be_removed_cleared_and_set_even_while_the_event_runs()
    {
        var ev = new UiEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        ev.AddListener(a);
        ev.AddListener(b);
        ev.AddListener(a);
        Assert.Equal(3, ev.Count);
        ev.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        // Removing takes one registration, the latest: a, b, a becomes a, b rather than b, a.
        Assert.True(ev.RemoveListener(a));
        Assert.False(ev.RemoveListener(() => { }));
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "a", "b" }, calls);

        ev.SetListener(b);
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "b" }, calls);

        ev.RemoveAllListeners();
        Assert.Equal(0, ev.Count);

        // Changes during a run: removed ones are skipped, added ones wait for the next run.
        Action? second = null;
        // The lambda captures the variable, not its value, so second may still be null here but
        // must be assigned before Invoke.
        ev.AddListener(() => { calls.Add("first"); ev.RemoveListener(second!); ev.AddListener(() => calls.Add("late")); });
        second = () => calls.Add("second");
        ev.AddListener(second);
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "first" }, calls);
        // The two left are the first listener and the late one it added.
        Assert.Equal(2, ev.Count);

        var valued = new UiEvent<int>();
        int sum = 0;
        valued.AddListener(v => sum += v);
        valued.Invoke(4);
        valued.Invoke(5);
        Assert.Equal(9, sum);
    }

    [Fact]
    public void A_button_s_click_listeners_can_be_cleared_and_set()
    {
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<Button>();
        _t.World.Spawn(obj);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("old"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("new"));
        // Click is called directly, so the button needs no canvas, image or pointer.
        button.Click();
        Assert.Equal(new[] { "new" }, calls);
    }
}
