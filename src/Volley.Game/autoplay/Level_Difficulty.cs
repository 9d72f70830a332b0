namespace Volley.Game.autoplay;

/// <summary>
/// Measures how hard a level is for a person. The search finds the win with the fewest shots; then plays with the aim
/// pushed off target in four directions at growing strays, flying straight, give the tolerance; a play in which
/// nobody shoots gives the time before the first of the player's side falls; and searches with
/// straight flights only, without the gates and with plain arrows (each allowed two shots more than
/// the win) tell which tools the win needs.
/// </summary>
public static class Level_Difficulty
{
    /// <summary>The strays tried, degrees, smallest first.</summary>
    public static readonly float[] Strays = [0.5f, 1f, 2f, 4f, 8f];

    /// <summary>Extra shots a strayed play may take beyond the win's own.</summary>
    public const int Spare_Shots = 2;

    /// <summary>Seconds the play in which nobody shoots may last.</summary>
    public const double Idle_Seconds = 60;

    /// <summary>Plays the level at <paramref name="counter"/> as often as its figures need and returns them.</summary>
    public static Difficulty_Figures Measure(Level_Proof proof, int counter, IReadOnlyList<Autoplay_Strategy> tries)
    {
        var (win, strategy, outcomes) = proof.Prove_Best(counter, tries);
        if (win == null) return new Difficulty_Figures { Failure = $"No winning shot found ({string.Join("; ", outcomes)})." };
        var winner = Named(tries, strategy!);

        var idle = proof.Play(counter, winner, null, new Play_Rules { Idle = true, Max_Seconds = Idle_Seconds });
        // Without a tool the level counts as won only within a couple of shots of the full win: given
        // arrows for ever, a player wins nearly anything where nobody hurries him.
        var without = new Play_Rules { Max_Shots = win.Shots.Count + Spare_Shots };
        var straight = winner.Steer ? proof.Prove(counter, tries, without with { Steer = false }) : (Win: win, Strategy: strategy, Outcomes: outcomes);
        bool steering = straight.Win == null;
        bool gate = idle.Gates > 0 && proof.Prove(counter, tries, without with { Gates = false }).Win == null;
        bool bomb = idle.Bombs && proof.Prove(counter, tries, without with { Bombs = false }).Win == null;
        float tolerance = steering ? 0f : Tolerance(proof, counter, Named(tries, straight.Strategy!), win.Shots.Count);

        var figures = new Difficulty_Figures
        {
            Won = true,
            Strategy = strategy,
            Shots = win.Shots,
            Game_Seconds = win.Game_Seconds,
            Tolerance_Degrees = tolerance,
            First_Fall_Seconds = idle.First_Fall_Seconds,
            Has_Gates = idle.Gates > 0,
            Has_Bombs = idle.Bombs,
            Needs_Steering = steering,
            Needs_Gate = gate,
            Needs_Bomb = bomb,
        };
        return figures with { Score = Score(figures) };
    }

    /// <summary>
    /// The figures in one number, 0 to 100: up to 30 for a tight aim (7.5 points per halving of
    /// the stray allowed below 8 degrees, so 1 degree gives 22.5 and half a degree or none 30), 15 for many shots (one gives 0, seven or more 15), 25 for time
    /// pressure (a fall within 10 s gives 25, none within 40 s gives 0), and 15, 10 and 5 for
    /// needing steering, a gate and a bomb.
    /// </summary>
    public static float Score(Difficulty_Figures f)
    {
        float aim = f.Tolerance_Degrees <= 0f ? 30f : 30f * System.Math.Clamp(MathF.Log2(8f / f.Tolerance_Degrees) / 4f, 0f, 1f);
        float shots = 15f * System.Math.Clamp((f.Shot_Count - 1) / 6f, 0f, 1f);
        float pressure = double.IsPositiveInfinity(f.First_Fall_Seconds) ? 0f : 25f * System.Math.Clamp((float)(40 - f.First_Fall_Seconds) / 30f, 0f, 1f);
        float tools = (f.Needs_Steering ? 15f : 0f) + (f.Needs_Gate ? 10f : 0f) + (f.Needs_Bomb ? 5f : 0f);
        return aim + shots + pressure + tools;
    }

    private static float Tolerance(Level_Proof proof, int counter, Autoplay_Strategy winner, int shots)
    {
        float passed = 0f;
        // Steering in slow motion makes up for almost any stray, so the aim is measured on straight flights.
        var rules = new Play_Rules { Max_Shots = shots + Spare_Shots, Steer = false };
        winner = rules.Apply(winner);
        foreach (float degrees in Strays)
        {
            int pixels = (int)MathF.Round(degrees / Shot_Planner.Aim_Degrees_Per_Pixel);
            int wins = 0, plays = 0;
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(pixels, 0), (-pixels, 0), (0, pixels), (0, -pixels)])
            {
                plays++;
                if (proof.Play(counter, winner, null, rules with { Aim_Offset = (x, y) }).Won) wins++;
                // Three of four must win: two losses settle it.
                if (plays - wins >= 2) break;
            }
            if (plays - wins >= 2) break;
            passed = degrees;
        }
        return passed;
    }

    private static Autoplay_Strategy Named(IReadOnlyList<Autoplay_Strategy> tries, string name)
    {
        foreach (var s in tries)
            if (s.Name == name || s.Name + "-straight" == name) return s;
        return tries[0];
    }
}
