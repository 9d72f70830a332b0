using Volley.Engine.Physics;
using Volley.Engine.UI;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.autoplay;

/// <summary>
/// Plays the game by itself through the pointer, as a player would: presses the start button of a
/// level section, aims by dragging, releases, steers the arrows in slow motion, and presses the
/// result screens' buttons to go on. Its shots come from <see cref="Shot_Planner"/>, or from
/// <see cref="Replay"/> when set. One action per frame at most; everything it does is a pointer event.
/// </summary>
public class Autoplayer : Component
{
    private enum e_Phase
    {
        Ready = 0,
        Aiming = 1,
        Waiting_For_Slow_Motion = 2,
        Steering = 3,
        Waiting_For_Bow = 4,
        Button_Down = 5,
    }

    /// <summary>Largest aiming drag in one frame, in pixels.</summary>
    public const int Max_Aim_Pixels = 40;

    /// <summary>Frames a result screen is left to show before its button is pressed (one second at 60 frames a second).</summary>
    public const int Screen_Pause_Frames = 60;

    /// <summary>Frames a new level is looked at before the first shot (half a second at 60 frames a second).</summary>
    public const int Look_Frames = 30;

    /// <summary>Press the result screens' buttons and go on to the next level (the campaign); off, play stops at the first outcome.</summary>
    public bool Go_On = true;

    /// <summary>How shots are chosen; the first of <see cref="Autoplay_Strategy.Tries"/> unless set.</summary>
    [NotContent] public Autoplay_Strategy Strategy = Autoplay_Strategy.Tries[0];

    /// <summary>Shots to play in order instead of planning them; when they run out the planner takes over.</summary>
    [NotContent] public List<Autoplay_Shot>? Replay;

    /// <summary>The shots made in the level now playing, in order.</summary>
    [NotContent] public readonly List<Autoplay_Shot> Shots = new();

    /// <summary>Pixels added to every planned aim once it is corrected, x right and y up: how far a player's aim strays.</summary>
    [NotContent] public (int X, int Y) Aim_Offset;

    /// <summary>Frames the first shot of a level waits beyond the usual look: a player who takes a moment longer.</summary>
    [NotContent] public int First_Shot_Delay;

    /// <summary>Largest steering drag in one frame, pixels: a slower hand than the planner's quick flick corrects less.</summary>
    [NotContent] public int Steer_Limit = Shot_Planner.Max_Steer_Pixels;

    /// <summary>Levels won and lost since the autoplayer began.</summary>
    [NotContent] public int Levels_Won, Levels_Lost;

    /// <summary>Set when a level is in play but no enemy can be reached: the autoplayer has stopped shooting.</summary>
    [NotContent] public bool Stuck;

    /// <summary>Why the autoplayer is stuck, or null.</summary>
    [NotContent] public string? Stuck_Reason;

    /// <summary>Frames one shot may stay in the air before the autoplayer calls itself stuck (30 s).</summary>
    public const int Max_Shot_Frames = 1800;

    /// <summary>Frames the autoplayer waits for the level to let it shoot before it calls itself stuck (10 s).</summary>
    public const int Max_Wait_Frames = 600;

    private readonly Shot_Planner _planner = new();
    private readonly List<Level_Sections_Owner> _owners = new();
    private e_Phase _phase;
    private Level_Control? _level;
    private Planned_Shot? _planned;
    private Autoplay_Shot? _shot;
    private int _drag_Index;
    private (int X, int Y) _drag_Left;
    private bool _corrected;
    private Vec2 _pointer;
    private bool _pressed;
    private int _pause;
    private SceneObject? _shown;
    private Damageable? _steer;
    private int _waited;
    private int _looked;
    private int _shot_Frames;

    /// <summary>Adds an autoplayer to <paramref name="world"/>, kept across scene loads.</summary>
    public static Autoplayer Add(World world, Autoplay_Strategy? strategy = null, List<Autoplay_Shot>? replay = null, bool go_on = true)
    {
        var obj = new SceneObject("Autoplayer");
        var player = obj.AddComponent<Autoplayer>();
        if (strategy != null) player.Strategy = strategy;
        player.Replay = replay;
        player.Go_On = go_on;
        world.Spawn(obj, scene: world.Scenes.Persistent);
        return player;
    }

    protected override void OnFrame()
    {
        var events = EventSystem.Of(World!);
        if (events == null) return;
        Notice_Level();
        if ((_phase is e_Phase.Waiting_For_Slow_Motion or e_Phase.Steering or e_Phase.Waiting_For_Bow) && ++_shot_Frames > Max_Shot_Frames && !Stuck)
        {
            // An arrow that never lands (off the edge of the level) keeps the bow from ever resting.
            Release(events);
            Stuck = true;
            Stuck_Reason = "a shot never ended: an arrow flew on without hitting anything";
            Log.Warning("Autoplay: a shot never ended in " + (Korvo.Game_Control?.Current_Scene_Name ?? "?") + ": " + Describe_Shot());
            _phase = e_Phase.Ready;
            return;
        }
        switch (_phase)
        {
            case e_Phase.Button_Down:
                Release(events);
                _phase = e_Phase.Ready;
                return;
            case e_Phase.Aiming:
                Aim_Frame(events);
                return;
            case e_Phase.Waiting_For_Slow_Motion:
                if (Shot_Over()) { _phase = e_Phase.Waiting_For_Bow; return; }
                if (Clock.Speed < 1f)
                {
                    if (_shot!.Steer_Target == null) { _phase = e_Phase.Waiting_For_Bow; return; }
                    _pointer = Home(events);
                    Press(events, _pointer);
                    _phase = e_Phase.Steering;
                }
                return;
            case e_Phase.Steering:
                Steer_Frame(events);
                return;
            case e_Phase.Waiting_For_Bow:
                if (_pressed) Release(events);
                if (Bow_Idle() || Level_Over()) _phase = e_Phase.Ready;
                return;
        }
        Ready_Frame(events);
    }

    // What a stuck shot looked like, so a long run's report names the case.
    private static string Describe_Shot()
    {
        var bow = Korvo.Player_Control?.Bow_Control;
        if (bow == null) return "no bow";
        var text = new System.Text.StringBuilder();
        text.Append("bow ").Append(bow.State).Append(", ").Append(bow.Active_Arrows.Count).Append(" arrows in flight");
        for (int i = 0; i < bow.Active_Arrows.Count && i < 4; i++)
        {
            var arrow = bow.Active_Arrows[i];
            var body = arrow.Get_Rigid_Body();
            text.Append("; ").Append(arrow.SceneObject.Name).Append(arrow.Exists ? "" : " (gone)")
                .Append(" at ").Append(arrow.Transform.Position)
                .Append(" v ").Append(body?.Velocity.ToString() ?? "none")
                .Append(body != null && body.IsKinematic ? " kinematic" : "")
                .Append(arrow.Enabled ? "" : " disabled")
                .Append(" parent ").Append(arrow.Transform.Parent?.SceneObject.Name ?? "none");
        }
        return text.ToString();
    }

    private void Notice_Level()
    {
        var level = Korvo.Level_Control;
        if (level == _level) return;
        _level = level;
        Shots.Clear();
        Stuck = false;
        Stuck_Reason = null;
        _waited = 0;
        _looked = 0;
        _planned = null;
        _shot = null;
        if (_phase != e_Phase.Button_Down) _phase = e_Phase.Ready;
    }

    private void Ready_Frame(EventSystem events)
    {
        var ui = Korvo.UI_Control;
        if (ui == null) return;
        if (Close_Interstitial(events)) return;
        if (Answer_Rating_Prompt(events)) return;
        if (Press_When_Shown(events, ui.Level_Completed_Screen?.SceneObject, won: true)) return;
        if (Press_When_Shown(events, ui.Level_Failed_Screen?.SceneObject, won: false)) return;
        _shown = null;
        var game = Korvo.Game_Control;
        var level = Korvo.Level_Control;
        if (game == null || level == null || !game.Playing || level.Level_Stopped) return;
        var start = ui.Game_Screen?.Tap_To_Start_Button;
        if (start != null && start.ActiveInHierarchy)
        {
            Tap(events, start);
            return;
        }
        if (Stuck || ++_looked < Look_Frames + (Shots.Count == 0 ? First_Shot_Delay : 0)) return;
        if (Korvo.Input_Control?.Input_Enabled != true || !Sections_Done(level) || !Bow_Idle())
        {
            if (++_waited > Max_Wait_Frames)
            {
                Stuck = true;
                Stuck_Reason = Korvo.Input_Control?.Input_Enabled != true ? "input stayed off, so no shot could be made"
                    : !Bow_Idle() ? "the bow never came back to rest after a shot"
                    : "the level's sections never finished";
            }
            return;
        }
        Begin_Shot(events, level);
    }

    private bool Press_When_Shown(EventSystem events, SceneObject? screen, bool won)
    {
        if (screen == null || !screen.ActiveInHierarchy) return false;
        if (_shown != screen)
        {
            // Counted once per showing, however many frames it stays up.
            _shown = screen;
            _pause = 0;
            if (won) Levels_Won++;
            else
            {
                Levels_Lost++;
                // The retry plays the same level: a different way of choosing shots gives it another chance.
                Strategy = Next_Try(Strategy);
            }
        }
        if (!Go_On || ++_pause < Screen_Pause_Frames) return true;
        var button = screen.GetComponentInChildren<Button>();
        if (button != null && button.IsActiveAndEnabled && Click(events, button.SceneObject)) _pause = 0;
        return true;
    }

    // An interstitial covers everything until its close button shows; then it is pressed like any button.
    private bool Close_Interstitial(EventSystem events)
    {
        var ads = BriskoAds.Instance;
        if (ads == null || !ads.Interstitial_Showing) return false;
        var close = ads.Interstitial_Close_Button;
        if (close != null && close.ActiveInHierarchy) Click(events, close);
        return true;
    }

    // The rating prompt waits for an answer; the autoplayer says "later", as a busy player would.
    private bool Answer_Rating_Prompt(EventSystem events)
    {
        var prompt = PanelRate.Instance;
        var panel = prompt?.Parent;
        if (prompt == null || panel == null || !panel.ActiveInHierarchy) return false;
        if (!Go_On || ++_pause < Screen_Pause_Frames) return true;
        var later = prompt.BtnLater;
        if (later != null && later.ActiveInHierarchy && Click(events, later)) _pause = 0;
        return true;
    }

    private static Autoplay_Strategy Next_Try(Autoplay_Strategy current)
    {
        var tries = Autoplay_Strategy.Tries;
        for (int i = 0; i < tries.Count; i++)
            if (tries[i] == current) return tries[(i + 1) % tries.Count];
        return tries[0];
    }

    private void Begin_Shot(EventSystem events, Level_Control level)
    {
        _planned = null;
        if (Replay != null && Shots.Count < Replay.Count)
        {
            _shot = Replay[Shots.Count];
        }
        else
        {
            _planned = _planner.Plan(level, Strategy);
            if (_planned == null)
            {
                // Enemies walk: a flight blocked now may be clear a moment later, so look again before giving up.
                _looked = 0;
                _waited += Look_Frames;
                if (_waited > Max_Wait_Frames)
                {
                    Stuck = true;
                    Stuck_Reason = "no enemy could be reached on a clear flight";
                }
                return;
            }
            _shot = _planned.Shot;
        }
        Shots.Add(_shot);
        _drag_Index = 0;
        _drag_Left = _shot.Drags.Count > 0 ? _shot.Drags[0] : (0, 0);
        _corrected = false;
        // Start where the whole drag stays on the screen.
        var screen = events.ScreenSize;
        var total = _shot.Total;
        var centre = new Vec2(screen.X * 0.5f, screen.Y * 0.45f);
        var start = centre - new Vec2(total.X, total.Y) * 0.5f;
        _pointer = new Vec2(MathF.Round(System.Math.Clamp(start.X, 8f, screen.X - 8f)), MathF.Round(System.Math.Clamp(start.Y, 8f, screen.Y - 8f)));
        // The press must land on the touch surface, not on a button or panel over it.
        if (!On_Touch_Surface(events, _pointer)) _pointer = Home(events);
        if (!On_Touch_Surface(events, _pointer))
        {
            Shots.RemoveAt(Shots.Count - 1);
            if (++_waited > Max_Wait_Frames)
            {
                Stuck = true;
                Stuck_Reason = "the middle of the screen is covered, so no press reaches the touch surface";
            }
            return;
        }
        _waited = 0;
        _shot_Frames = 0;
        Press(events, _pointer);
        _phase = e_Phase.Aiming;
    }

    private void Aim_Frame(EventSystem events)
    {
        if (Level_Over()) { Release(events); _phase = e_Phase.Ready; return; }
        if (_drag_Left.X != 0 || _drag_Left.Y != 0)
        {
            int x = System.Math.Clamp(_drag_Left.X, -Max_Aim_Pixels, Max_Aim_Pixels);
            int y = System.Math.Clamp(_drag_Left.Y, -Max_Aim_Pixels, Max_Aim_Pixels);
            _drag_Left = (_drag_Left.X - x, _drag_Left.Y - y);
            Move(events, new Vec2(x, y));
            return;
        }
        if (++_drag_Index < _shot!.Drags.Count)
        {
            _drag_Left = _shot.Drags[_drag_Index];
            return;
        }
        // A planned shot looks at where the bow really points now and fixes the aim once.
        if (_planned != null && !_corrected)
        {
            _corrected = true;
            var bow = Korvo.Player_Control?.Bow_Control;
            var aim = Korvo.Player_Control?.Aim_Control;
            if (bow != null && aim != null)
            {
                var fix = _planner.Correction(_planned, bow, aim);
                fix = (fix.X + Aim_Offset.X, fix.Y + Aim_Offset.Y);
                if (fix.X != 0 || fix.Y != 0)
                {
                    _shot.Drags.Add(fix);
                    _drag_Left = fix;
                    return;
                }
            }
        }
        Release(events);
        _phase = e_Phase.Waiting_For_Slow_Motion;
    }

    private void Steer_Frame(EventSystem events)
    {
        var bow = Korvo.Player_Control?.Bow_Control;
        if (bow == null || Shot_Over())
        {
            Release(events);
            _phase = e_Phase.Waiting_For_Bow;
            return;
        }
        var arrows = bow.Active_Arrows;
        var centre = Vec3.Zero;
        for (int i = 0; i < arrows.Count; i++) centre += arrows[i].Transform.Position;
        centre /= arrows.Count;
        if (_steer == null || _steer.Dead || !_steer.Exists || _steer.Name != _shot!.Steer_Target)
            _steer = _planner.Steer_Target(Korvo.Level_Control!, _shot!.Steer_Target, centre);
        if (_steer == null || _steer.Dead) return;
        var lead = arrows[0];
        var body = lead.Get_Rigid_Body();
        if (body == null) return;
        var drag = Shot_Planner.Steer_Drag(centre, body.Velocity, lead.Transform.Up, lead.Transform.Right, _steer, -PhysicsWorld.Of(World!).Gravity.Y);
        drag = (System.Math.Clamp(drag.X, -Steer_Limit, Steer_Limit), System.Math.Clamp(drag.Y, -Steer_Limit, Steer_Limit));
        if (drag.X == 0 && drag.Y == 0) return;
        var screen = events.ScreenSize;
        var next = _pointer + new Vec2(drag.X, drag.Y);
        if (next.X < 8f || next.Y < 8f || next.X > screen.X - 8f || next.Y > screen.Y - 8f)
        {
            // Out of room: lift the finger and put it down in the middle again, as a player would.
            Release(events);
            _pointer = Home(events);
            Press(events, _pointer);
            return;
        }
        Move(events, new Vec2(drag.X, drag.Y));
    }

    private static bool On_Touch_Surface(EventSystem events, Vec2 point)
    {
        var surface = Korvo.UI_Control?.Screen_Touch;
        var hit = events.Raycast(point);
        return surface != null && hit != null && Is_Within(hit.Transform, surface.Transform);
    }

    private static Vec2 Home(EventSystem events) => new(MathF.Round(events.ScreenSize.X * 0.5f), MathF.Round(events.ScreenSize.Y * 0.45f));

    private bool Shot_Over()
    {
        var bow = Korvo.Player_Control?.Bow_Control;
        return bow == null || Level_Over() || bow.State != Bow_Control.e_Bow_State.Arrow_Control || bow.Active_Arrows.Count == 0;
    }

    private static bool Bow_Idle()
    {
        var bow = Korvo.Player_Control?.Bow_Control;
        return bow != null && bow.State == Bow_Control.e_Bow_State.Idle;
    }

    private static bool Level_Over()
    {
        var level = Korvo.Level_Control;
        return level == null || level.Level_Stopped || Korvo.Game_Control == null || !Korvo.Game_Control.Playing;
    }

    private bool Sections_Done(Level_Control level)
    {
        _owners.Clear();
        level.SceneObject.GetComponentsInChildren(false, _owners);
        for (int i = 0; i < _owners.Count; i++)
        {
            var owner = _owners[i];
            // A wave of enemies is fought while it runs; a section that holds play is waited for.
            if (owner.Current_Section_Index < owner.Sections.Count && (owner.Running_Section == null || owner.Running_Section.Holds_Play)) return false;
        }
        return true;
    }

    private void Tap(EventSystem events, SceneObject target)
    {
        if (Click(events, target)) _phase = e_Phase.Button_Down;
    }

    /// <summary>Presses the middle of <paramref name="target"/> if that is what the pointer would hit there; the release follows next frame.</summary>
    private bool Click(EventSystem events, SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return false;
        var point = rect.Rect.Center;
        var hit = events.Raycast(point);
        if (hit == null || !Is_Within(hit.Transform, target.Transform)) return false;
        _pointer = point;
        Press(events, point);
        _phase = e_Phase.Button_Down;
        return true;
    }

    private static bool Is_Within(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private void Press(EventSystem events, Vec2 at)
    {
        events.PointerDown(at, PointerButton.Left);
        _pressed = true;
    }

    private void Move(EventSystem events, Vec2 by)
    {
        _pointer += by;
        events.PointerMove(_pointer);
    }

    private void Release(EventSystem events)
    {
        if (!_pressed) return;
        events.PointerUp(_pointer);
        _pressed = false;
    }
}
