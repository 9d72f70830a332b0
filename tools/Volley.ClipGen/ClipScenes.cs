/*
 * Paints the clip scenes, one call per frame, from nothing but the phase and fixed numbers. Each
 * painter works back to front, since a later shape covers an earlier one: sky first, then scenery,
 * then moving figures. Positions are written for a picture of 240 by 136 pixels. Mountains and
 * Tank are shared helpers that draw on the same Picture.
 */
namespace Volley.ClipGen;

/// <summary>
/// The painted scenes of the four promotional clips. Each paints one frame at a phase from 0 to 1
/// through the loop; everything moves with whole periods of the phase, so the last frame leads
/// smoothly back into the first.
/// </summary>
public static class ClipScenes
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A pink pogo hero bouncing over pink mountains under a sky-blue sky.</summary>
    public static void PogoPeaks(Picture p, float phase)
    {
        p.BandedGradient(Rgb.Hex("#7FD3FF"), Rgb.Hex("#D9F3FF"), 6);
        p.FillCircle(200, 26, 14, Rgb.Hex("#FFF6B0"));
        Mountains(p, phase, 1, 92, 46, Rgb.Hex("#F7A8C8"), 0);
        Mountains(p, phase, 2, 112, 30, Rgb.Hex("#E0679A"), 17);
        p.FillRect(0, 122, p.Width, 14, Rgb.Hex("#9BE07A"));

        // Three sine periods folded by Abs give six hops per loop. At phase 1/12 the sine is 1, so
        // footY is 121 - 52 = 69, the top of a hop.
        float bounce = MathF.Abs(MathF.Sin(phase * Tau * 3f));
        float x = 120 + 30 * MathF.Sin(phase * Tau);
        float footY = 121 - bounce * 52;
        // Near the ground the body drops 4 pixels while the foot stays, which shortens the pole.
        float squash = bounce < 0.15f ? 4 : 0;
        p.Line(x, footY, x, footY - 30 + squash, 3, Rgb.Hex("#5A5A6E"));
        p.Line(x - 7, footY - 6, x + 7, footY - 6, 3, Rgb.Hex("#5A5A6E"));
        p.FillCircle(x, footY - 38 + squash, 10, Rgb.Hex("#FF4F9A"));
        p.FillCircle(x, footY - 53 + squash, 7, Rgb.Hex("#FFD9C2"));
        p.FillRect(x - 7, footY - 61 + squash, 14, 4, Rgb.Hex("#FF4F9A"));
        p.FillCircle(x + 3, footY - 54 + squash, 1.5f, Rgb.Hex("#2B2D42"));
        if (bounce < 0.15f)
        {
            p.FillCircle(x - 12, 120, 3, Rgb.Hex("#FFFFFF"));
            p.FillCircle(x + 12, 120, 3, Rgb.Hex("#FFFFFF"));
        }
    }

    /// <summary>Grey toy tanks rolling on a teal sea, firing across the waves.</summary>
    public static void TidalTanks(Picture p, float phase)
    {
        p.BandedGradient(Rgb.Hex("#BFF4EE"), Rgb.Hex("#7FD6CF"), 4);
        // Holds 25 crest points, 10 pixels apart from x 0 to 240, then the two bottom corners that
        // close the polygon. Each band overwrites the crest points and paints over the lower part
        // of the band before it.
        Span<(float, float)> wave = stackalloc (float, float)[27];
        for (int band = 0; band < 4; band++)
        {
            var c = Rgb.Hex("#1FA5A0").Lerp(Rgb.Hex("#0B5F66"), band / 3f);
            float baseY = 72 + band * 16;
            // Neighbouring bands run opposite ways, each by one full sine period per loop, so the
            // crests meet again at the end.
            float shift = phase * Tau * (band % 2 == 0 ? 1 : -1);
            for (int i = 0; i <= 24; i++)
            {
                float wx = i * 10f;
                wave[i] = (wx, baseY + 3 * MathF.Sin(wx / 240f * Tau * 2 + shift + band));
            }
            wave[25] = (240, 136);
            wave[26] = (0, 136);
            p.FillPolygon(wave, c);
        }

        Tank(p, 60 + 12 * MathF.Sin(phase * Tau), 70 + 3 * MathF.Sin(phase * Tau * 2), false);
        Tank(p, 180 - 12 * MathF.Sin(phase * Tau), 86 + 3 * MathF.Cos(phase * Tau * 2), true);

        // Two shots per loop, each running from 0 to 1. Halfway, at 0.5, the shell is at x 120 and
        // y 58 - 34 + 6 = 30.
        float shot = (phase * 2f) % 1f;
        float sx = 78 + shot * 84, sy = 58 - MathF.Sin(shot * MathF.PI) * 34 + shot * 12;
        p.FillCircle(sx, sy, 2.5f, Rgb.Hex("#3A3F44"));
        // The splash grows from radius 3 towards 9 over the last 15 percent of the flight.
        if (shot > 0.85f) p.FillCircle(164, 72, 3 + (shot - 0.85f) * 40, Rgb.Hex("#FFFFFF"));
    }

    /// <summary>Orange paper lanterns drifting up into a purple night.</summary>
    public static void LanternDrift(Picture p, float phase)
    {
        p.BandedGradient(Rgb.Hex("#1B0B3A"), Rgb.Hex("#5B2A86"), 7);
        // A fixed seed, created anew for each frame, keeps the stars in place. An extra draw from
        // it inside the loop would move the stars that follow.
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            float sx = rng.Next(240), sy = rng.Next(100);
            // The phase gives steps 0 to 5, and step 5 picks the same stars as step 0 because of
            // the modulo 5, so the twinkle carries over the loop's end.
            bool twinkle = (i + (int)(phase * 6)) % 5 == 0;
            p.FillRect(sx, sy, twinkle ? 2 : 1, twinkle ? 2 : 1, Rgb.Hex("#FFF3C4"));
        }
        p.FillRect(0, 124, 240, 12, Rgb.Hex("#120726"));
        for (int i = 0; i < 7; i++)
        {
            float offset = i / 7f;
            // Offsets of i / 7 spread the lanterns evenly over the climb from y 150 to -30. A
            // lantern that reaches 1 starts again at the bottom.
            float rise = (phase + offset) % 1f;
            float x = 18 + i * 34 + 6 * MathF.Sin((phase + offset) * Tau * 2);
            float y = 150 - rise * 180;
            float size = 7 + (i % 3) * 2;
            p.FillCircle(x, y, size * 1.6f, Rgb.Hex("#7A3A6E"));
            p.FillRect(x - size * 0.8f, y - size, size * 1.6f, size * 2f, Rgb.Hex("#FF8C1A"));
            p.FillRect(x - size * 0.5f, y - size * 0.6f, size, size * 1.2f, Rgb.Hex("#FFC46B"));
            p.FillRect(x - size * 0.9f, y - size - 2, size * 1.8f, 2, Rgb.Hex("#B3470F"));
            p.FillRect(x - size * 0.9f, y + size, size * 1.8f, 2, Rgb.Hex("#B3470F"));
        }
    }

    /// <summary>Brown mine carts rolling past autumn hills while maple leaves fall.</summary>
    public static void MapleMiners(Picture p, float phase)
    {
        p.BandedGradient(Rgb.Hex("#FFB347"), Rgb.Hex("#FFE2A8"), 5);
        Mountains(p, phase, 1, 100, 34, Rgb.Hex("#D9772B"), 5);
        p.FillRect(0, 100, 240, 36, Rgb.Hex("#8A5A2B"));
        p.FillRect(0, 111, 240, 3, Rgb.Hex("#5B3A1E"));
        for (int i = 0; i < 13; i++)
        {
            // The ties move 40 pixels per loop, two spacings of 20, and wrap at 260 = 13 * 20, so
            // the row ends as it began. Adding 240 keeps the left side of the remainder positive.
            float tx = (i * 20 - phase * 40 + 240) % 260 - 10;
            p.FillRect(tx, 114, 10, 4, Rgb.Hex("#5B3A1E"));
        }
        for (int c = 0; c < 3; c++)
        {
            // Each cart travels 270 pixels per loop, exactly the wrap length, and so returns to
            // its starting place.
            float cx = (c * 90 + phase * 270) % 270 - 30;
            p.FillPolygon([(cx - 20, 86), (cx + 20, 86), (cx + 15, 106), (cx - 15, 106)], Rgb.Hex("#6B3E1F"));
            p.FillRect(cx - 20, 84, 40, 4, Rgb.Hex("#4A2A12"));
            p.FillCircle(cx - 8, 80, 6, Rgb.Hex("#7D7D7D"));
            p.FillCircle(cx + 6, 79, 7, Rgb.Hex("#FFD24A"));
            p.FillCircle(cx - 10, 108, 4, Rgb.Hex("#2E2E2E"));
            p.FillCircle(cx + 10, 108, 4, Rgb.Hex("#2E2E2E"));
        }
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
        {
            float startX = rng.Next(240), offset = i / 9f;
            // Each leaf falls from y -10, hidden above the picture, towards 140, with the nine
            // spread evenly over the fall.
            float fall = (phase + offset) % 1f;
            float x = startX + 10 * MathF.Sin((phase + offset) * Tau * 2);
            float y = fall * 150 - 10;
            var c = i % 2 == 0 ? Rgb.Hex("#D7261E") : Rgb.Hex("#F2711C");
            p.FillPolygon([(x, y - 5), (x + 5, y), (x, y + 5), (x - 5, y)], c);
        }
    }

    /// <summary>
    /// Draws a row of peaks 80 pixels apart that moves left by 80 * speed pixels per loop, so a
    /// nearer row can pass faster. The seed both shifts the row sideways in pixels and varies the
    /// heights, which lie between 0.7 and 1 times height. Slopes reach 50 pixels to each side, so
    /// neighbours overlap, and the rectangle fills the ground below baseY.
    /// </summary>
    private static void Mountains(Picture p, float phase, int speed, float baseY, float height, Rgb color, float seed)
    {
        const float span = 80f;
        float shift = phase * span * speed;
        for (int i = -1; i < 5; i++)
        {
            float x = i * span - shift % span + seed;
            float h = height * (0.7f + 0.3f * MathF.Abs(MathF.Sin(i * 1.7f + seed)));
            p.FillPolygon([(x - 50, baseY), (x, baseY - h), (x + 50, baseY)], color);
            p.FillRect(x - 50, baseY, 100, p.Height - baseY, color);
        }
    }

    private static void Tank(Picture p, float x, float y, bool facingLeft)
    {
        float dir = facingLeft ? -1 : 1;
        p.FillRect(x - 20, y, 40, 9, Rgb.Hex("#6E7378"));
        p.FillRect(x - 22, y + 8, 44, 6, Rgb.Hex("#3A3F44"));
        p.FillCircle(x, y, 9, Rgb.Hex("#8E949A"));
        // Only the barrel follows dir; the hull is symmetrical, and the flag points right on both
        // tanks.
        p.Line(x + dir * 4, y - 3, x + dir * 22, y - 9, 3, Rgb.Hex("#3A3F44"));
        p.FillRect(x - 3, y - 14, 2, 6, Rgb.Hex("#3A3F44"));
        p.FillRect(x - 1, y - 14, 6, 3, Rgb.Hex("#E04848"));
    }
}
