using System.Collections;
using Volley.Game.archery;
using Volley.Engine.Storage;
using Volley.Game.input;
using Volley.Game.levels;

namespace Volley.Game.core;

/// <summary>
/// The game's main loop and the keeper of progress: saved coins and level counter, the level scenes
/// in play order, loading one level beside the main scene, linking it, and the listener lists it
/// calls each frame, each physics step, every 0.1 s and when play starts.
/// </summary>
public class Game_Control : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    public const string Coins_Key = "Coins";
    public const string Current_Level_Index_Key = "Current_Level_Index";
    public const string Save_Data_Version_Key = "Save_Data_Version";

    /// <summary>The version stamp this game writes on its saves.</summary>
    public const int Current_Save_Data_Version = 1;

    /// <summary>The greatest level counter: the game screen shows it plus one, and a counter there stays there.</summary>
    public const int Max_Level_Index = int.MaxValue - 1;

    [NotContent] public int Save_Data_Version = Current_Save_Data_Version;
    public int Coins;
    [NotContent] public int Current_Level_Coins;
    [NotContent] public Scene? Current_Level_Scene;
    [NotContent] public string Current_Scene_Name = "";
    public int Current_Level_Index;
    [NotContent] public Player_Control? Player_Control;
    [NotContent] public Level_Control? Level_Control;
    [NotContent] public bool Playing;
    public List<string> Levels = new();

    /// <summary>Past the last listed level, play levels made for the counter instead of starting the list again.</summary>
    public bool Generated_Levels;

    /// <summary>Where a counter's scene comes from when it is not the list's; null plays the list in a loop.</summary>
    [NotContent] public Level_Source? Level_Source;

    /// <summary>Coins, stars and bonuses earned in play; without it nothing is earned.</summary>
    public Level_Rewards? Level_Rewards;

    /// <summary>The bow and arrow looks the player can buy and wear; without it the bow keeps its own.</summary>
    public Look_Shop? Look_Shop;

    /// <summary>An earlier level played again from the levels screen, or -1; the saved counter never moves back for it.</summary>
    [NotContent] public int Replay_Level_Index = -1;

    /// <summary>Runs inside every save's batch, so what other pieces keep lands with the counter and coins or not at all.</summary>
    public event Action<KeyValueBatch>? Saving;

    [NotContent] public Callback? Level_Ready_Callback;
    [NotContent] public Callback? Level_Completed_Callback;
    [NotContent] public Callback? Level_Failed_Callback;
    /// <summary>Called when the level scene cannot be built or linked; given by <see cref="Start_Level"/>.</summary>
    [NotContent] public Callback? Level_Load_Failed_Callback;
    /// <summary>True from <see cref="Start_Level"/> until its scene is linked or has failed.</summary>
    [NotContent] public bool Loading;
    [NotContent] public List<Callback> On_Play_Listeners = new();
    [NotContent] public List<Callback> Update_Listeners = new();
    [NotContent] public List<Callback> Fixed_Update_Listeners = new();
    [NotContent] public List<Callback> Slow_Update_Listeners = new();
    [NotContent] public float Slow_Update_Interval = 0.1f;

    private WaitSeconds? _slowWait;
    private readonly HashSet<Callback> _failed_Listeners = new();
    private bool _told_Newer_Save;

    protected override void OnCreate()
    {
        World!.Scenes.Loaded += On_Scene_Loaded;
        if (Generated_Levels && Level_Source == null) Level_Source = new Endless_Levels(this);
        if (Korvo.Input_Control is { } input)
        {
            input.Add_Pointer_Down_Listener(this);
            input.Add_Pointer_Up_Listener(this);
            input.Add_Drag_Listener(this);
        }
        StartRoutine(Slow_Update());
    }

    private IEnumerator Slow_Update()
    {
        // One wait reused for the whole run: the slow tick allocates nothing.
        _slowWait = new WaitSeconds(Slow_Update_Interval);
        while (true)
        {
            if (Playing) Pass(Slow_Update_Listeners);
            yield return _slowWait;
        }
    }

    protected override void OnFrame()
    {
        if (Playing) Pass(Update_Listeners);
    }

    protected override void OnPhysicsStep()
    {
        if (Playing) Pass(Fixed_Update_Listeners);
    }

    /// <summary>
    /// Calls every entry by position, re-reading the length before each call, so entries added during
    /// the pass run in it. A listener that throws is logged (once, with its stack) and the pass goes on.
    /// </summary>
    private void Pass(List<Callback> listeners)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (listener == null) continue;
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                // A listener that fails every frame would otherwise flood the log.
                if (_failed_Listeners.Add(listener))
                    Log.Error($"A Game_Control listener failed ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}); later failures of it are not logged: {ex}");
            }
        }
    }

    // ---- saved progress ----

    public void Load_Game_State()
    {
        Load_Game_Data();
        Current_Level_Index = Playable_Counter(Current_Level_Index);
        Korvo.UI_Control?.Update_All();
    }

    private void Load_Game_Data()
    {
        if (!Is_Save_Data_Valid())
        {
            Log.Info("Game data invalid!");
            Save_Is_From_Newer_Version();
            return;
        }
        var store = World!.Store;
        Coins = store.GetInt(Coins_Key, 0);
        if (Current_Level_Index == 0) Current_Level_Index = store.GetInt(Current_Level_Index_Key, 0);
        Log.Info("Game Data Loaded!");
    }

    private bool Is_Save_Data_Valid() => World!.Store.GetInt(Save_Data_Version_Key, 0) == Save_Data_Version;

    /// <summary>
    /// True when the store holds a save written by a newer version of the game. Such a save is
    /// never written over: the first call says so in the log and the store plays on in memory.
    /// </summary>
    public bool Save_Is_From_Newer_Version()
    {
        var store = World!.Store;
        int stored = store.GetInt(Save_Data_Version_Key, 0);
        if (stored <= Save_Data_Version) return false;
        if (!_told_Newer_Save)
        {
            _told_Newer_Save = true;
            store.KeepInMemory("the saved progress is from a newer version of the game");
            Log.Warning($"The saved progress{(store.FilePath is { } path ? " in " + path : "")} was written by a newer version of the game (Save_Data_Version {stored}, this one writes {Save_Data_Version}); it is left as it is and this run plays in memory.");
        }
        return true;
    }

    /// <summary>A stored or given counter the game can play and save: from 0 to <see cref="Max_Level_Index"/>.</summary>
    private int Playable_Counter(int counter)
    {
        if (counter is >= 0 and <= Max_Level_Index) return counter;
        int playable = counter < 0 ? 0 : Max_Level_Index;
        Log.Warning($"The level counter {counter} cannot be played (it must be from 0 to {Max_Level_Index}); counter {playable} is played instead.");
        return playable;
    }

    /// <summary>Writes the saved keys together: all or none land. "Game Data Saved!" only when they reached the disk.</summary>
    public void Save_Game_Data()
    {
        bool saved;
        using (var batch = World!.Store.BeginBatch())
        {
            batch.SetInt(Coins_Key, Coins);
            batch.SetInt(Current_Level_Index_Key, Current_Level_Index);
            batch.SetInt(Save_Data_Version_Key, Save_Data_Version);
            Saving?.Invoke(batch);
            saved = batch.Commit();
        }
        if (saved) Log.Info("Game Data Saved!");
        else Log.Warning($"Game data not saved ({World.Store.SavingProblem}).");
    }

    public void Finish_Current_Level()
    {
        if (Replay_Level_Index >= 0)
        {
            // A replayed level goes back to where the player had got to.
            Replay_Level_Index = -1;
            Save_Game_Data();
            return;
        }
        Next_Level_Counter();
        Save_Game_Data();
    }

    /// <summary>Moves the counter one level on; at <see cref="Max_Level_Index"/> it stays, so it never overflows into a counter no start can play.</summary>
    public void Next_Level_Counter()
    {
        if (Current_Level_Index < Max_Level_Index) Current_Level_Index += 1;
        else Current_Level_Index = Max_Level_Index;
    }

    /// <summary>The counter of the level in play: a replayed one, or the saved counter.</summary>
    public int Played_Level_Index => Replay_Level_Index >= 0 ? Replay_Level_Index : Current_Level_Index;

    /// <summary>Whether <paramref name="level"/> is the last of the handmade levels.</summary>
    public bool Is_Last_Campaign_Level(int level) => Levels.Count > 0 && level == Levels.Count - 1;

    // Never negative, so even a counter that went wrong picks a scene.
    public int Get_Real_Level_Index(int level)
    {
        if (Levels.Count == 0) return 0;
        int index = level % Levels.Count;
        return index < 0 ? index + Levels.Count : index;
    }

    /// <summary>The one place that decides which scene the counter <paramref name="counter"/> plays: the level source's when it has one (a generated level past the campaign), else the list's.</summary>
    public string Scene_For(int counter) => Levels.Count == 0 ? "" : Level_Source?.Scene_For(World!, counter) ?? Levels[Get_Real_Level_Index(counter)];

    public string Get_Current_Level_Scene_Name() => Scene_For(Current_Level_Index);

    // ---- levels ----

    /// <summary>
    /// Unloads the level scene in play and loads the one for the counter. Refused, with a warning,
    /// while a level is still loading: a second load would leave a scene that is never unloaded.
    /// </summary>
    public void Start_Level(Callback? level_ready_callback, Callback? level_completed_callback, Callback? level_failed_callback, Callback? level_load_failed_callback = null)
    {
        if (Loading)
        {
            Log.Warning($"Start_Level refused: level '{Current_Scene_Name}' is still loading.");
            return;
        }
        Level_Ready_Callback = level_ready_callback;
        Level_Completed_Callback = level_completed_callback;
        Level_Failed_Callback = level_failed_callback;
        Level_Load_Failed_Callback = level_load_failed_callback;
        if (Current_Level_Scene != null) StartRoutine(Unload_Level(Current_Level_Scene));
        Current_Level_Scene = null;
        Load_Level();
    }

    private IEnumerator Unload_Level(Scene scene)
    {
        yield return World!.Scenes.UnloadAsync(scene);
        World.Scenes.ReleaseUnusedAssets();
    }

    private void Load_Level()
    {
        Player_Control = null;
        Level_Control = null;
        Korvo.Level_Control = null!;
        Korvo.Player_Control = null!;
        Current_Level_Coins = 0;
        if (Levels.Count == 0)
        {
            Log.Error("Game_Control has no levels to load.");
            return;
        }
        Current_Scene_Name = Scene_For(Played_Level_Index);
        Loading = true;
        World!.Scenes.LoadAdditive(Current_Scene_Name).Completed += On_Load_Done;
    }

    // A scene that could not be built raises no load notification; its operation says so.
    private void On_Load_Done(SceneOperation operation)
    {
        if (operation.Error == null || !Exists) return;
        Level_Load_Failed();
    }

    private void Level_Load_Failed()
    {
        Loading = false;
        Player_Control = null;
        Level_Control = null;
        Korvo.Level_Control = null!;
        Korvo.Player_Control = null!;
        Level_Load_Failed_Callback?.Invoke();
    }

    private void On_Scene_Loaded(Scene scene, SceneLoadMode mode)
    {
        if (!Exists) return;
        if (scene.Name == SceneObject.Scene?.Name) return;
        if (!Set_Links(scene))
        {
            Log.Error("Cannot link to level scene!");
            Level_Load_Failed();
            return;
        }
        // Content that would hang or soft-lock play is named and the level is not played.
        var problems = Level_Content_Check.Problems(Level_Control!.SceneObject);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) Log.Error($"Level '{scene.Name}' cannot be played: {problem}");
            Level_Load_Failed();
            return;
        }
        Loading = false;
        Level_Control!.Init_Level(Level_Completed, Level_Failed);
        Level_Rewards?.Level_Started(Level_Control);
        Look_Shop?.Level_Started(Level_Control);
        Level_Ready_Callback?.Invoke();
        Korvo.Analytics_Control?.Send_Level_Start();
    }

    private bool Set_Links(Scene scene)
    {
        Current_Level_Scene = scene;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != "Level_Control") continue;
            Level_Control = roots[i].GetComponent<Level_Control>();
            if (Level_Control == null) return false;
            Korvo.Level_Control = Level_Control;
            Player_Control = Level_Control.Player_Control;
            Korvo.Player_Control = Player_Control!;
            return true;
        }
        return false;
    }

    public void Play_Level()
    {
        Playing = true;
        if (Playing) Pass(On_Play_Listeners);
    }

    public void Level_Completed()
    {
        Playing = false;
        // Paid before the result screen comes up, so it shows the level's coins and stars.
        Level_Rewards?.Level_Won();
        Level_Completed_Callback?.Invoke();
        Korvo.Analytics_Control?.Send_Level_Complete();
        Korvo.Monetization_Control?.Show_Interstitial();
    }

    public void Level_Failed()
    {
        Playing = false;
        Level_Failed_Callback?.Invoke();
        // Coins a lost level earned are kept: saved now, as the counter stays where it was.
        if (Current_Level_Coins > 0) Save_Game_Data();
        Korvo.Analytics_Control?.Send_Level_Fail();
        Korvo.Monetization_Control?.Show_Interstitial();
    }

    // ---- coins ----

    public void Earn_Coins(int amount)
    {
        // A balance at the top stays there: wrapping round would turn a fortune into a debt.
        Coins = Saturating_Add(Coins, amount);
        Current_Level_Coins = Saturating_Add(Current_Level_Coins, amount);
        Korvo.UI_Control?.Update_All();
    }

    private static int Saturating_Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public bool Spend_Coins(int amount)
    {
        if (Coins < amount) return false;
        Coins -= amount;
        Korvo.UI_Control?.Update_All();
        return true;
    }

    /// <summary>Like <see cref="Spend_Coins(int)"/>; the callback is kept for an ad flow that does not exist yet and is never called.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The second form keeps its callback for the ad flow to come.")]
    public bool Spend_Coins(int amount, Callback? callback_after_ad_watch) => Spend_Coins(amount);

    // ---- listeners ----

    public void Add_On_Play_Listener(Callback listener) => Add(On_Play_Listeners, listener);
    public void Remove_On_Play_Listener(Callback listener) => On_Play_Listeners.Remove(listener);
    public void Add_Update_Listener(Callback listener) => Add(Update_Listeners, listener);
    public void Remove_Update_Listener(Callback listener) => Update_Listeners.Remove(listener);
    public void Add_Fixed_Update_Listener(Callback listener) => Add(Fixed_Update_Listeners, listener);
    public void Remove_Fixed_Update_Listener(Callback listener) => Fixed_Update_Listeners.Remove(listener);
    public void Add_Slow_Update_Listener(Callback listener) => Add(Slow_Update_Listeners, listener);
    public void Remove_Slow_Update_Listener(Callback listener) => Slow_Update_Listeners.Remove(listener);

    private static void Add(List<Callback> list, Callback listener)
    {
        if (listener == null || list.Contains(listener)) return;
        list.Add(listener);
    }

    // ---- pointer forwarding ----

    public void On_Pointer_Down(Vec2 pos)
    {
        if (Playing) Player_Control?.On_Pointer_Down(pos);
    }

    public void On_Pointer_Up(Vec2 pos)
    {
        if (Playing) Player_Control?.On_Pointer_Up(pos);
    }

    public void On_Drag(Vec2 delta)
    {
        if (Playing) Player_Control?.On_Drag(delta);
    }

    protected override void OnDestroy()
    {
        if (World != null) World.Scenes.Loaded -= On_Scene_Loaded;
        if (Level_Source is Endless_Levels endless) endless.Stop();
    }
}
