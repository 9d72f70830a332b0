using static Volley.Game.levels.Scenery;

namespace Volley.Game.levels;

/// <summary>
/// Makes the levels past the handmade campaign from the level counter: a layout (towers, a wall to
/// shoot over, enemies from the flanks, a raised deck that may drift, waves in stages, moving gates), enemies
/// that come sooner and take more arrows as the counter grows, captives off every line of fire and a
/// palette whose grounds keep the white hint hand and the labels readable. The same counter and
/// candidate number always give the same level.
/// </summary>
public static class Level_Generator
{
    private const float Chest = 1.1f;

    /// <summary>Grounds of middle lightness: never near white, never so dark that black text vanishes.</summary>
    private static readonly (string Ground, string Leaves, string Rock)[] Palettes =
    [
        ("#90BE6D", "#3A7D44", "#8D99AE"), ("#7FB77E", "#2D6A4F", "#A8A29E"), ("#C2A878", "#6B8F3A", "#8C6D46"),
        ("#D4A373", "#588157", "#9C6644"), ("#8EC3B0", "#1B7F79", "#7D8597"), ("#A3B18A", "#344E41", "#6C757D"),
        ("#B5838D", "#6D597A", "#7F5539"), ("#99C1B9", "#2A9D8F", "#5E6472"), ("#C9A66B", "#606C38", "#A47148"),
        ("#84A98C", "#354F52", "#52796F"),
    ];

    /// <summary>The layouts, in the order a seed picks them.</summary>
    public enum e_Layout
    {
        Towers = 0,
        Cover = 1,
        Flanks = 2,
        Deck = 3,
        Waves = 4,
        Moving_Gates = 5,
    }

    /// <summary>The scene name of the level played at <paramref name="counter"/> (the HUD's "Level N" is counter + 1).</summary>
    public static string Name_For(int counter) => "Level_" + (counter + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Candidate <paramref name="candidate"/> for the counter <paramref name="counter"/>, <paramref name="step"/> levels past the campaign.</summary>
    public static Level Build(int counter, int step, int candidate)
    {
        var rng = new Level_Random(((ulong)(uint)counter << 20) ^ (ulong)(uint)candidate ^ 0x5EED_0F_1E7E15UL);
        var layout = (e_Layout)((counter * 7 + candidate * 3 + rng.Int(0, 2)) % 6);
        var palette = rng.Pick(Palettes);
        // 0 just past the campaign, 1 far on: how soon enemies arrive and how tough they are.
        float hard = System.Math.Clamp(step / 150f, 0f, 1f) * 0.7f + rng.Range(0f, 0.3f);
        bool bombs = layout == e_Layout.Cover ? rng.Chance(0.6f) : rng.Chance(0.12f);
        var level = new Level(Name_For(counter), $"Generated for counter {counter}: {layout.ToString().Replace('_', ' ').ToLowerInvariant()}, candidate {candidate}.", palette.Ground)
        {
            Arrow = bombs ? "Bomb_Arrow" : "Arrow",
        };
        float tough = rng.Chance(0.25f + 0.5f * hard) ? 100 : 50;
        switch (layout)
        {
            case e_Layout.Towers: Towers(level, rng, hard, tough); break;
            case e_Layout.Cover: Cover(level, rng, hard, tough); break;
            case e_Layout.Flanks: Flanks(level, rng, hard, tough); break;
            case e_Layout.Deck: Deck(level, rng, hard, tough); break;
            case e_Layout.Waves: Waves(level, rng, hard, tough); break;
            default: Moving_Gates(level, rng, hard, tough); break;
        }
        Dress(level, rng, palette);
        return level;
    }

    // A walker's route from (x, z) that ends near the captives after a distance that shrinks as the levels get harder.
    private static (float X, float Z)[] Approach(Level_Random rng, float x, float z, float hard) =>
        [(x, z - rng.Range(1f, 3f)), (x * 0.5f, z - (z - 9f) * (0.35f + 0.3f * hard))];

    private static void Captives(Level level, Level_Random rng, int count, bool middle)
    {
        float side = rng.Side();
        level.Captive(2.6f * side, 7.5f, -15 * side);
        if (count > 1) level.Captive(-2.6f * side, 7.5f, 15 * side);
        // A captive out in the field, between the fighting, off the lines of fire at the sides.
        if (middle) level.Captive(rng.Side() * rng.Range(5.5f, 7f), rng.Range(12f, 16f), 90);
    }

    private static void Towers(Level level, Level_Random rng, float hard, float tough)
    {
        float tx = rng.Range(3f, 5f), tz = rng.Range(18f, 23f), th = rng.Range(2.6f, 3.6f);
        level.Add(Tower(-tx, tz, th)).Add(Tower(tx, tz + rng.Range(-1.5f, 1.5f), th));
        level.Enemy(-tx, tz, health: 50, loop: true, y: th, route: [(-tx, tz)]);
        level.Enemy(tx, tz, health: tough, loop: true, y: th, route: [(tx, tz)]);
        int walkers = 1 + rng.Int(0, 2) + (hard > 0.6f ? 1 : 0);
        float wz = rng.Range(17f, 22f);
        if (rng.Chance(0.7f)) level.Gate_On_Arc(rng.Pick(new[] { 2, 3, 5 }), (0, Chest, wz), rng.Range(0.45f, 0.6f));
        for (int i = 0; i < walkers; i++)
        {
            float x = (i - (walkers - 1) / 2f) * 0.9f;
            level.Enemy(x, wz + i * 0.4f, health: tough, route: Approach(rng, x, wz + i * 0.4f, hard));
        }
        Captives(level, rng, 1 + rng.Int(0, 2), rng.Chance(0.4f));
    }

    private static void Cover(Level level, Level_Random rng, float hard, float tough)
    {
        float wz = rng.Range(14.5f, 17f), ww = rng.Range(4f, 6.5f), wh = rng.Range(1.0f, 1.5f);
        level.Add(Wall(0, wz, ww, wh));
        int behind = 2 + rng.Int(0, 2) + (hard > 0.5f ? 1 : 0);
        for (int i = 0; i < behind; i++)
        {
            float x = (i - (behind - 1) / 2f) * 1.3f, z = wz + rng.Range(2f, 4f);
            // Some hold behind the wall; the others step out round its ends and come on.
            if (i % 2 == 0 && level.Arrow == "Bomb_Arrow") level.Guard(x, z, tough);
            else
            {
                float out_x = (x < 0 ? -1 : 1) * (ww / 2 + 1.2f);
                level.Enemy(x, z, health: tough, route: [(out_x, z), (out_x, wz - 1.5f), (out_x * 0.6f, 9 + (wz - 9) * (0.4f + 0.3f * hard))]);
            }
        }
        if (rng.Chance(0.5f)) level.Crate(ww / 2 + 2.5f, wz + 1).Crate(-ww / 2 - 2.5f, wz + 1.5f);
        if (level.Arrow == "Bomb_Arrow" && rng.Chance(0.6f)) level.Barrel(rng.Range(-1f, 1f), wz + 3f);
        Captives(level, rng, 2, rng.Chance(0.3f));
    }

    private static void Flanks(Level level, Level_Random rng, float hard, float tough)
    {
        // A squad ahead behind a gate; more come in from the sides.
        float sz = rng.Range(19f, 24f);
        int squad = 2 + rng.Int(0, 3);
        level.Gate_On_Arc(rng.Pick(new[] { 3, 5, 10 }), (0, Chest, sz), rng.Range(0.45f, 0.55f));
        for (int i = 0; i < squad; i++) level.Guard((i - (squad - 1) / 2f) * 0.7f, sz + (i % 2) * 0.6f, i == 0 ? tough : 50);
        int flankers = 1 + rng.Int(0, 2) + (hard > 0.5f ? 1 : 0);
        for (int i = 0; i < flankers; i++)
        {
            float side = i % 2 == 0 ? -1 : 1, z = rng.Range(11f, 17f);
            float x = side * rng.Range(9f, 12f);
            level.Enemy(x, z, health: 50, route: [(side * rng.Range(4f, 6f), z - rng.Range(0f, 2f) - 2f * hard)]);
        }
        Captives(level, rng, 2, rng.Chance(0.5f));
    }

    private static void Deck(Level level, Level_Random rng, float hard, float tough)
    {
        float dz = rng.Range(19f, 23f), dh = rng.Range(1.2f, 2.2f), dw = rng.Range(6f, 9f);
        level.Add(Pond(0, dz, dw * 0.6f, "#48CAE4"));
        // More often as the levels go on, the deck drifts across the water with its guards on it.
        float drift = rng.Chance(0.35f + 0.4f * hard) ? rng.Range(1f, 2.5f) : 0f;
        if (drift > 0f) level.Moving_Platform(-drift, dz, dw, 2.4f, dh, "#9C6644", rng.Range(0.6f, 0.6f + 0.8f * hard), false, (drift, dz));
        else level.Add(Platform(0, dz, dw, 2.4f, dh, "#9C6644"));
        int up = 2 + rng.Int(0, 2);
        for (int i = 0; i < up; i++) level.Guard((i - (up - 1) / 2f) * 1.4f - drift, dz - 0.4f, tough, dh);
        if (rng.Chance(0.6f)) level.Gate_On_Arc(rng.Pick(new[] { 3, 5 }), (0, dh + Chest, dz), rng.Range(0.5f, 0.6f));
        int below = 1 + (hard > 0.4f ? 1 : 0) + rng.Int(0, 2);
        for (int i = 0; i < below; i++)
        {
            float side = i % 2 == 0 ? -1 : 1, x = side * (dw / 2 + drift + 1.5f), z = dz - 1;
            level.Enemy(x, z, health: 50, route: Approach(rng, x, z, hard));
        }
        Captives(level, rng, 1 + rng.Int(0, 2), false);
    }

    private static void Waves(Level level, Level_Random rng, float hard, float tough)
    {
        // A near group first; when it is down, a second wave comes out from behind a wall far off
        // (or, now and then, walks in from far behind while the first is fought).
        float nz = rng.Range(15f, 19f);
        int near = 2 + rng.Int(0, 2);
        bool staged = rng.Chance(0.75f);
        if (staged) level.Wave();
        for (int i = 0; i < near; i++)
        {
            float x = (i - (near - 1) / 2f) * 1.1f;
            level.Enemy(x, nz, health: 50, route: Approach(rng, x, nz, hard));
        }
        int far = 2 + rng.Int(0, 2) + (hard > 0.6f ? 1 : 0);
        float fz = staged ? rng.Range(27f, 31f) : rng.Range(34f, 40f);
        if (staged)
        {
            float ww = 1.6f * far + 1f;
            level.Add(Wall(0, fz - 1.2f, ww, 1.9f)).Wave();
            for (int i = 0; i < far; i++)
            {
                float x = (i - (far - 1) / 2f) * 1.6f, out_x = (x < 0 ? -1 : 1) * (ww / 2 + 1f);
                level.Enemy(x, fz, health: tough, route: [(out_x, fz), (out_x, fz - 4f), (x * 0.4f, 9 + 6 * (1 - hard))]);
            }
            level.Field();
        }
        else
            for (int i = 0; i < far; i++)
            {
                float x = (i - (far - 1) / 2f) * 1.6f;
                level.Enemy(x, fz, health: tough, route: [(x, 26f), (x * 0.6f, 20f), (x * 0.4f, 9 + 6 * (1 - hard))]);
            }
        level.Gate_On_Arc(rng.Pick(new[] { 2, 3, 5 }), (0, Chest, 24f), 0.5f, Level.Mover(rng.Range(0.8f, 1.4f), rng.Range(1.5f, 2.5f), 0, 0));
        Captives(level, rng, 2, true);
    }

    private static void Moving_Gates(Level level, Level_Random rng, float hard, float tough)
    {
        float sz = rng.Range(19f, 23f);
        if (rng.Chance(0.5f)) level.Spinning_Gates(rng.Pick(new[] { 3, 5 }), (0, Chest, sz), rng.Range(0.5f, 0.6f), rng.Range(1.8f, 2.4f), rng.Range(30f, 50f));
        else level.Gate_On_Arc(rng.Pick(new[] { 3, 5, 10 }), (0, Chest, sz), 0.5f, Level.Mover(rng.Range(1f, 1.8f), rng.Range(1.5f, 3f), 0, 0));
        int squad = 3 + rng.Int(0, 3);
        for (int i = 0; i < squad; i++)
        {
            float x = (i - (squad - 1) / 2f) * 0.8f, z = sz + (i % 2) * 0.5f;
            if (i % 2 == 0) level.Guard(x, z, tough);
            else level.Enemy(x, z, health: 50, route: Approach(rng, x, z, hard));
        }
        if (hard > 0.5f && rng.Chance(0.4f)) level.Boss(rng.Side() * 3f, sz + 3, route: [(0, sz - 2), (0, 10)]);
        Captives(level, rng, 2, rng.Chance(0.5f));
    }

    // Scenery out at the sides (|x| of 7.5 m or more) and far behind: it never stands on a line of fire.
    private static void Dress(Level level, Level_Random rng, (string Ground, string Leaves, string Rock) palette)
    {
        int props = 5 + rng.Int(0, 4);
        for (int i = 0; i < props; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * rng.Range(7.5f, 11f), z = rng.Range(4f, 30f);
            switch (rng.Int(0, 5))
            {
                case 0: level.Add(Tree(x, z, rng.Range(3f, 4.5f), palette.Leaves)); break;
                case 1: level.Add(Pine(x, z, rng.Range(4f, 6f), palette.Leaves)); break;
                case 2: level.Add(Rock(x, z, rng.Range(0.8f, 1.8f), palette.Rock)); break;
                case 3: level.Add(Tent(x, z, palette.Rock, rng.Range(-30f, 30f))); break;
                default: level.Add(Pillar(x, z, rng.Range(2f, 3.5f))); break;
            }
        }
        level.Add(Hill(rng.Range(-18f, -12f), rng.Range(44f, 52f), rng.Range(8f, 12f), palette.Leaves))
             .Add(Hill(rng.Range(12f, 18f), rng.Range(46f, 54f), rng.Range(9f, 13f), palette.Rock));
    }
}
