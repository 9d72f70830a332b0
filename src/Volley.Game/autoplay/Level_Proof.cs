using Volley.Engine.Hosting;
using Volley.Engine.Physics;
using Volley.Engine.Video;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.autoplay;

/// <summary>
/// Proves a level can be won: plays it headless from the start with the autoplayer, one try per
/// strategy, each in a fresh world of its own, until one wins. A try stops as soon as the level is
/// won or lost, the autoplayer finds no shot, the rules' shot limit is passed, or the game-time
/// budget runs out. The level is the main scene's level for the counter, or a scene given as text.
/// </summary>
public sealed class Level_Proof
{
    /// <summary>Frames a level may take to link and start before the try gives up (10 s).</summary>
    public const int Max_Start_Frames = 600;

    /// <summary>Most frames one try may play (two minutes at 60 frames a second).</summary>
    public const int Max_Play_Frames = 7200;

    private readonly string _content_Root;
    private readonly string? _scene_Name;
    private readonly string? _scene_Json;

    /// <summary>A prover reading content from <paramref name="contentRoot"/>; with <paramref name="sceneName"/> and <paramref name="sceneJson"/> it plays that scene for every counter.</summary>
    public Level_Proof(string contentRoot, string? sceneName = null, string? sceneJson = null)
    {
        _content_Root = contentRoot;
        _scene_Name = sceneName;
        _scene_Json = sceneJson;
    }

    /// <summary>Ends the proof early: every play from then on throws <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>
    /// The outcome of one try; <paramref name="First_Fall_Seconds"/> is when the first of the player's side fell (infinity when none
    /// did), <paramref name="Gates"/> how many gates the level has and <paramref name="Bombs"/> whether its bow shoots bombs.
    /// </summary>
    public sealed record Try_Result(bool Won, string Outcome, List<Autoplay_Shot> Shots, double Game_Seconds, double First_Fall_Seconds = double.PositiveInfinity, int Gates = 0, bool Bombs = false);

    /// <summary>Tries the strategies in order on the level at <paramref name="counter"/>; returns the first win, or every try's outcome.</summary>
    public (Try_Result? Win, string? Strategy, List<string> Outcomes) Prove(int counter, IReadOnlyList<Autoplay_Strategy> tries, Play_Rules? rules = null)
    {
        rules ??= Play_Rules.All;
        var outcomes = new List<string>();
        foreach (var strategy in tries)
        {
            var played = rules.Apply(strategy);
            var result = Play(counter, played, null, rules);
            if (result.Won) return (result, played.Name, outcomes);
            outcomes.Add($"{played.Name}: {result.Outcome}");
        }
        return (null, null, outcomes);
    }

    /// <summary>Plays every strategy on the level at <paramref name="counter"/>; returns the win with the fewest shots (the earlier try on a tie), or every try's outcome.</summary>
    public (Try_Result? Win, string? Strategy, List<string> Outcomes) Prove_Best(int counter, IReadOnlyList<Autoplay_Strategy> tries)
    {
        var outcomes = new List<string>();
        Try_Result? best = null;
        string? name = null;
        foreach (var strategy in tries)
        {
            var result = Play(counter, strategy, null);
            if (!result.Won) outcomes.Add($"{strategy.Name}: {result.Outcome}");
            else if (best == null || result.Shots.Count < best.Shots.Count) (best, name) = (result, strategy.Name);
        }
        return (best, name, outcomes);
    }

    /// <summary>Plays the level at <paramref name="counter"/> once in a fresh world, with <paramref name="replay"/> shots first when given.</summary>
    public Try_Result Play(int counter, Autoplay_Strategy strategy, List<Autoplay_Shot>? replay, Play_Rules? rules = null)
    {
        rules ??= Play_Rules.All;
        Stop.ThrowIfCancellationRequested();
        var log = new CapturingLogSink();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = _content_Root,
            InMemoryStore = true,
            LogToConsole = false,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        host.World.Log.AddSink(log);
        // One thread per step: Jitter2's workers order contacts by timing, and a proof must play the same every time.
        PhysicsWorld.Of(host.World).MultiThreadFromBodies = int.MaxValue;
        if (_scene_Name != null && _scene_Json != null) host.Content.AddSceneText(_scene_Name, _scene_Json);
        // The panel is switched off below; decoding its clips on workers for every play only took cores from the other proofs.
        VideoLibrary.Of(host.World).Preloads = false;
        host.LoadScene("Main");
        // The promotion panel shows when its clips finish decoding on workers, a moment no two runs share: a proof plays without it.
        var panels = new List<Volley.Game.publisher.CrosspromoLocalController>();
        host.World.FindAll(panels);
        foreach (var panel in panels) panel.SceneObject.SetActive(false);
        Saved_Level.Set(host.World, counter);
        var game = Korvo.Game_Control!;
        game.Level_Source = _scene_Name != null ? new Fixed_Level_Source(_scene_Name) : null;
        var player = rules.Idle ? null : Autoplayer.Add(host.World, strategy, replay, go_on: false);
        if (player != null)
        {
            player.Aim_Offset = rules.Aim_Offset;
            player.Steer_Limit = rules.Steer_Limit;
        }
        if (rules.Play_Seed != 0)
        {
            var shift = new Random(rules.Play_Seed);
            host.World.Random = new Random(shift.Next());
            if (player != null)
            {
                player.First_Shot_Delay = shift.Next(0, 31);
                player.Aim_Offset = (rules.Aim_Offset.X + shift.Next(-2, 3), rules.Aim_Offset.Y + shift.Next(-2, 3));
            }
        }
        if (!Main_Game_Control.Start(host.World)) return new Try_Result(false, "the main scene did not start", [], 0);

        int frames = 0;
        while (!(Korvo.Level_Control != null && game.Playing))
        {
            if (++frames > Max_Start_Frames)
                return new Try_Result(false, "the level never became ready to play" + First_Error(log), [], 0);
            host.World.Tick(host.Options.FrameLength);
        }
        var level = Korvo.Level_Control!;
        var (gates, bombs) = Apply_Rules(host, level, rules);
        double start = host.World.Clock.Time;
        int side = level.Player_Entity_Count;
        double first_fall = double.PositiveInfinity;
        bool over_limit = false;
        int budget = System.Math.Min(Max_Play_Frames, (int)(rules.Max_Seconds / host.Options.FrameLength));
        for (int i = 0; i < budget; i++)
        {
            if (rules.Idle && !double.IsPositiveInfinity(first_fall)) break;
            if (level.Level_Stopped || (player != null && player.Stuck)) break;
            if (player != null && player.Shots.Count > rules.Max_Shots) { over_limit = true; break; }
            host.World.Tick(host.Options.FrameLength);
            if (double.IsPositiveInfinity(first_fall) && level.Player_Entity_Count < side) first_fall = host.World.Clock.Time - start;
        }
        double seconds = host.World.Clock.Time - start;
        var shots = player != null ? new List<Autoplay_Shot>(player.Shots) : new List<Autoplay_Shot>();
        if (level.Level_Stopped && level.Enemy_Entity_Count <= 0 && level.Player_Entity_Count > 0)
            return new Try_Result(true, "won", shots, seconds, first_fall, gates, bombs);
        string outcome = level.Level_Stopped
            ? $"lost after {shots.Count} shots ({level.Enemy_Entity_Count} enemies left)"
            : over_limit
                ? $"not won within {rules.Max_Shots} shots ({level.Enemy_Entity_Count} enemies left)"
                : player != null && player.Stuck
                    ? $"stuck after {shots.Count} shots with {level.Enemy_Entity_Count} enemies left: {player.Stuck_Reason}"
                    : $"not won within {budget * host.Options.FrameLength:0} s of play ({shots.Count} shots, {level.Enemy_Entity_Count} enemies left)";
        return new Try_Result(false, outcome, shots, seconds, first_fall, gates, bombs);
    }

    // Taking gates out or unloading the bombs happens once the level is linked and counted, before the first shot.
    private static (int Gates, bool Bombs) Apply_Rules(HeadlessHost host, Level_Control level, Play_Rules rules)
    {
        var gates = new List<Multiplier>();
        level.SceneObject.GetComponentsInChildren(true, gates);
        if (!rules.Gates)
            foreach (var gate in gates) gate.SceneObject.SetActive(false);
        var bow = level.Player_Control?.Bow_Control;
        bool bombs = bow?.Arrow_Template != null && bow.Arrow_Template.Root.GetComponent<Bomb_Arrow>() != null;
        if (!rules.Bombs && bombs && host.Content.HasTemplate("Arrow"))
            bow!.Arrow_Template = host.Content.GetTemplate("Arrow");
        return (gates.Count, bombs);
    }

    private static string First_Error(CapturingLogSink log)
    {
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Error) return ": " + e.Message;
        return "";
    }

    /// <summary>Plays one scene whatever the counter.</summary>
    private sealed class Fixed_Level_Source(string scene) : Level_Source
    {
        public string? Scene_For(World world, int counter) => scene;
    }
}
