using System.Globalization;
using Volley.Engine.Storage;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.ui;

namespace Volley.Game.core;

/// <summary>
/// What a level pays: coins for each enemy down and for the win, bonuses for few arrows, for a shot
/// that downs several enemies and for a win where nobody of the player's side was hurt, and one to
/// three stars for the arrows used against the level's par. Every amount is 0 and stars are off by
/// default, so a scene without this turned on earns nothing. Coins go through
/// <see cref="Game_Control.Earn_Coins"/>; stars are kept per level under "Stars_N" with the next save.
/// </summary>
public class Level_Rewards : Component
{
    public const string Stars_Key_Prefix = "Stars_";

    public int Coins_Per_Enemy;
    public int Coins_Per_Win;
    /// <summary>Paid when the level is won within its par arrows.</summary>
    public int Few_Arrows_Coins;
    /// <summary>Paid for each further enemy that the same shot brings down.</summary>
    public int Multi_Kill_Coins;
    /// <summary>Paid when the level is won and nobody of the player's side lost health.</summary>
    public int Unhurt_Coins;
    public bool Rate_Stars;
    /// <summary>Where coins fly to the counter from; optional.</summary>
    public Coin_Flight? Coin_Flight;

    /// <summary>Arrows released in the level, read from the bow.</summary>
    [NotContent] public int Arrows_Used;
    [NotContent] public int Par_Arrows;
    /// <summary>Stars of the level just won (0 before a win, or with stars off).</summary>
    [NotContent] public int Stars;
    /// <summary>The level the pending stars belong to, or -1 when nothing waits for a save.</summary>
    [NotContent] public int Stars_Level = -1;
    [NotContent] public int Multi_Kills;
    [NotContent] public bool Someone_Hurt;
    /// <summary>What the level paid so far, in the order earned; one line per kind.</summary>
    [NotContent] public List<Reward_Line> Lines = new();

    private Level_Control? _level;
    private int _last_Kill_Shot;
    private readonly List<Damageable> _side = new();
    private readonly List<float> _start_Health = new();
    private readonly List<Damageable> _scratch = new();

    protected override void OnCreate()
    {
        var game = Korvo.Game_Control;
        if (game != null) game.Saving += Write_Save;
    }

    protected override void OnDestroy()
    {
        var game = Korvo.Game_Control;
        if (game != null) game.Saving -= Write_Save;
    }

    public static string Stars_Key(int level) => Stars_Key_Prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best stars kept for <paramref name="level"/>; 0 when it was never won with stars.</summary>
    public static int Saved_Stars(KeyValueStore store, int level) => Math.Clamp(store.GetInt(Stars_Key(level), 0), 0, 3);

    /// <summary>Three stars within par, two within twice par, else one.</summary>
    public static int Stars_For(int arrows, int par)
    {
        par = Math.Max(1, par);
        if (arrows <= par) return 3;
        if (arrows <= 2 * par) return 2;
        return 1;
    }

    /// <summary>
    /// The arrows a level should take when it does not say: one per hit each enemy needs with a
    /// single arrow of the bow, at least one.
    /// </summary>
    public static int Default_Par(Level_Control level, List<Damageable> scratch)
    {
        float damage = Arrow_Damage(level);
        scratch.Clear();
        level.SceneObject.GetComponentsInChildren(false, scratch);
        int par = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            var d = scratch[i];
            if (d.Entity_Side != e_Entity_Side.Enemy) continue;
            par += Math.Max(1, (int)MathF.Ceiling(d.Health / damage));
        }
        scratch.Clear();
        return Math.Max(1, par);
    }

    private static float Arrow_Damage(Level_Control level)
    {
        var arrow = level.Player_Control?.Bow_Control?.Arrow_Template?.Root.GetComponent<Arrow>();
        return arrow != null && arrow.Pierce_Damage > 0f ? arrow.Pierce_Damage : 50f;
    }

    /// <summary>A level is linked and initialised: a fresh tally.</summary>
    public void Level_Started(Level_Control level)
    {
        _level = level;
        Arrows_Used = 0;
        Stars = 0;
        Multi_Kills = 0;
        Someone_Hurt = false;
        _last_Kill_Shot = 0;
        Lines.Clear();
        Par_Arrows = level.Par_Arrows > 0 ? level.Par_Arrows : Default_Par(level, _scratch);
        _side.Clear();
        _start_Health.Clear();
        level.SceneObject.GetComponentsInChildren(false, _scratch);
        foreach (var d in _scratch)
        {
            if (d.Entity_Side != e_Entity_Side.Player) continue;
            _side.Add(d);
            _start_Health.Add(d.Health);
        }
        _scratch.Clear();
    }

    /// <summary>A death in the running level: an enemy pays, and a second one to the same shot pays the bonus.</summary>
    public void Something_Died(Damageable dead)
    {
        if (_level == null || !_level.Exists || _level.Level_Stopped || dead.Entity_Side != e_Entity_Side.Enemy) return;
        int shot = Shots_Fired();
        if (shot > 0 && shot == _last_Kill_Shot)
        {
            Multi_Kills++;
            Earn(Multi_Kill_Coins, "Multi_Kill", dead.Transform.Position);
        }
        _last_Kill_Shot = shot;
        Earn(Coins_Per_Enemy, "Enemy", dead.Transform.Position);
    }

    /// <summary>The level is won: the win, the bonuses and the stars, before the result screen shows.</summary>
    public void Level_Won()
    {
        if (_level == null || !_level.Exists) return;
        Arrows_Used = Shots_Fired();
        Someone_Hurt = Is_Someone_Hurt();
        var at = _level.Player_Control != null ? _level.Player_Control.Transform.Position : _level.Transform.Position;
        Earn(Coins_Per_Win, "Win", at);
        if (Arrows_Used <= Par_Arrows) Earn(Few_Arrows_Coins, "Few_Arrows", at);
        if (!Someone_Hurt && _side.Count > 0) Earn(Unhurt_Coins, "Unhurt", at);
        if (!Rate_Stars) return;
        Stars = Stars_For(Arrows_Used, Par_Arrows);
        Stars_Level = Korvo.Game_Control?.Played_Level_Index ?? 0;
    }

    private int Shots_Fired() => _level?.Player_Control?.Bow_Control?.Shots_Fired ?? 0;

    private bool Is_Someone_Hurt()
    {
        for (int i = 0; i < _side.Count; i++)
        {
            var d = _side[i];
            if (d.Dead || d.Health < _start_Health[i]) return true;
        }
        return false;
    }

    private void Earn(int amount, string source, Vec3 from)
    {
        if (amount <= 0) return;
        Korvo.Game_Control?.Earn_Coins(amount);
        Add_Line(source, amount);
        Korvo.Analytics_Control?.Send_Coins_Earned(source, amount);
        Coin_Flight?.Fly(from, amount);
    }

    private void Add_Line(string source, int amount)
    {
        for (int i = 0; i < Lines.Count; i++)
        {
            if (Lines[i].Source != source) continue;
            Lines[i] = Lines[i] with { Amount = Lines[i].Amount + amount, Times = Lines[i].Times + 1 };
            return;
        }
        Lines.Add(new Reward_Line(source, amount, 1));
    }

    /// <summary>Stars wait for the save that finishes the level; only a better result replaces a kept one.</summary>
    private void Write_Save(KeyValueBatch batch)
    {
        if (Stars_Level < 0 || Stars <= 0) return;
        var store = World!.Store;
        if (Stars > Saved_Stars(store, Stars_Level)) batch.SetInt(Stars_Key(Stars_Level), Stars);
        Stars_Level = -1;
    }
}
