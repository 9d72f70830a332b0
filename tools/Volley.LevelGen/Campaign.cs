/*
 * Builds the 24 levels of the campaign, each in a method that chains builder calls on a new Level:
 * gates, enemies, captives and props, with the scenery pieces coming from the static import.
 * Positions are x across the field and z away from the bow, with y given only for those who stand
 * on something. An enemy is placed at its first pair of numbers, and its route lists the points it
 * walks to after that. The generator's output is compared with the level files in the tests, so a
 * number changed here calls for a new run of the generator.
 */
using static Volley.Game.levels.Scenery;
using Volley.Game.levels;

namespace Volley.LevelGen;

/// <summary>
/// The campaign in play order. Grunts with 50 health fall to one arrow, the template's 100 take
/// two; bosses take eight. Gates sit on the arc from the bow to the enemies they are meant for.
/// </summary>
public static class Campaign
{
    // Chest height of a grunt and of a boss, where the arcs aim.
    private const float Chest = 1.1f;
    /// <summary>
    /// Gates meant for a boss aim half a metre higher than those for grunts. Tenfold has a 10X gate
    /// too, but only grunts behind it, so it aims at Chest.
    /// </summary>
    private const float Boss_Chest = 1.6f;

    /// <summary>
    /// The order here is the play order, and the number in each level's name follows it; a level
    /// put in the middle means renaming those after it, and the names are also the file names.
    /// Every call builds all the levels anew.
    /// </summary>
    public static IReadOnlyList<Level> All() =>
    [
        First_Arrow(), Two_Foes(), Wide_Apart(),
        Double_Up(), Triple_Threat(), High_Five(), Tenfold(),
        Sliding_Gate(), Pinwheel(), Night_Watch(), Winding_Road(), Rescue_Party(),
        The_Chief(), Powder_Keg(), Crate_Yard(), Harvest_Table(),
        Watchtowers(), Twin_Gates(), Desert_Fort(), Frozen_Lake(),
        Boss_Bridge(), Canyon_Run(), Gauntlet(), Warlord(),
    ];

    // ---- 1-3: aiming and steering, no gates ----

    private static Level First_Arrow() => new Level("Level_01", "First arrow: one grunt keeps watch at the end of the path and never comes closer; one shot.", "#90BE6D")
        .Guard(0, 17, 50)
        .Captive(-2.5f, 7.5f, 20)
        .Add(Path(0, 1, 20, 2.2f, "#D9C8A0"))
        .Add(Tree(-6, 10)).Add(Tree(6.5f, 14, 4)).Add(Tree(-7, 20, 4.5f)).Add(Tree(7, 24))
        .Add(Flowers(-3, 8)).Add(Flowers(3.5f, 11)).Add(Fence(-4.5f, 2, -4.5f, 12))
        .Add(Hill(-18, 45, 8, "#74A57F")).Add(Hill(16, 50, 10, "#83B692"));

    /// <summary>
    /// With no gate, each grunt costs at least one arrow. The second stands 4 m farther off than
    /// the first, z 19 against 15, which is what asks for the higher aim.
    /// </summary>
    private static Level Two_Foes() => new Level("Level_02", "Two grunts on guard at different distances: aim up a little for the far one.", "#A7C957")
        .Guard(-2, 15, 50)
        .Guard(2.5f, 19, 50)
        .Captive(2.6f, 7.5f, -20)
        .Add(Tree(-6, 8, 3, "#F28482")).Add(Tree(-6.5f, 15, 3.4f, "#F28482")).Add(Tree(-6, 22, 3, "#F28482"))
        .Add(Tree(6, 9, 3, "#F6BD60")).Add(Tree(6.5f, 16, 3.4f, "#F6BD60")).Add(Tree(6, 23, 3, "#F6BD60"))
        .Add(Fence(-4, 3, 4, 3, "#DDB892")).Add(Hill(0, 50, 12, "#6A994E"));

    /// <summary>
    /// The grunts are 8.5 m apart in x, and the captive stands between them and farther back at z
    /// 24. A shot down the middle therefore heads for the captive and misses both grunts.
    /// </summary>
    private static Level Wide_Apart() => new Level("Level_03", "Two grunts keep watch far to the left and right: turn the aim, and steer the arrow while it flies.", "#8FBF6A")
        .Guard(-4, 14, 50)
        .Guard(4.5f, 16, 50)
        .Captive(0.5f, 24, 180)
        .Add(Rock(-1.5f, 13, 1.2f)).Add(Rock(1.8f, 17, 0.9f)).Add(Rock(-8, 10, 1.5f)).Add(Rock(9, 22, 2))
        .Add(Pine(-10, 18)).Add(Pine(10, 12)).Add(Pine(-9, 28, 5)).Add(Pond(3, 9, 1.6f));

    // ---- 4-7: gates ----

    private static Level Double_Up() => new Level("Level_04", "The first gate: 2X doubles the arrow for a pair of grunts.", "#9CC47A")
        .Gate_On_Arc(2, (0.3f, Chest, 18), 0.55f)
        .Guard(-0.2f, 18, 50)
        .Guard(0.8f, 18.5f, 50)
        .Captive(-2.6f, 7.5f, 15)
        .Add(Flowers(-4, 7, "#FFB703")).Add(Flowers(4, 9, "#FFB703")).Add(Flowers(-5, 14, "#FFB703")).Add(Flowers(5, 18, "#FFB703"))
        .Add(Tree(-8, 12, 4, "#90A955")).Add(Tree(8, 20, 4, "#90A955")).Add(Hill(12, 48, 9, "#A3B18A"));

    /// <summary>
    /// Each route first leads 11 m away, from z 19 to 30 for the first grunt, then back through the
    /// starting point and on to 14. The long way out is what gives the player time, and the three
    /// routes keep the same offsets so the squad stays in formation.
    /// </summary>
    private static Level Triple_Threat() => new Level("Level_05", "A 3X gate and three grunts who march on the captives from far off: time enough, but they do come.", "#7DBE74")
        .Gate_On_Arc(3, (0.2f, Chest, 19), 0.5f)
        .Enemy(-0.6f, 19, health: 50, route: [(-0.6f, 30), (-0.6f, 19), (-0.6f, 14)])
        .Enemy(0.4f, 19.4f, health: 50, route: [(0.4f, 30.4f), (0.4f, 19.4f), (0.4f, 14.4f)])
        .Enemy(1.2f, 18.6f, health: 50, route: [(1.2f, 29.6f), (1.2f, 18.6f), (1.2f, 13.6f)])
        .Captive(2.6f, 7.5f, -15).Captive(-2.6f, 7.5f, 15)
        .Add(Fence(-6, 2, -6, 26, "#E9EDC9")).Add(Fence(6, 2, 6, 26, "#E9EDC9"))
        .Add(Pine(-9, 10, 4.5f, "#52B69A")).Add(Pine(9, 16, 5, "#52B69A")).Add(Pine(-10, 24, 5.5f, "#52B69A"));

    /// <summary>
    /// The first guard gives no health and keeps the default, while the others fall to one arrow
    /// each. At two arrows for the default, the three guards need four of the gate's five. The
    /// walking grunt at x -4 is well off the gate's line and wants a shot of its own.
    /// </summary>
    private static Level High_Five() => new Level("Level_06", "A 5X gate in front of a squad on guard; a fourth grunt walks for the captive.", "#76C893")
        .Gate_On_Arc(5, (0.3f, Chest, 20), 0.5f)
        .Guard(-0.4f, 20)
        .Guard(0.4f, 20.3f, 50)
        .Guard(0, 21, 50)
        .Enemy(-4, 22, health: 50, route: [(-4, 18)])
        .Captive(-2.6f, 8, 10)
        .Add(Tent(-6, 24, "#F4A261", 20)).Add(Tent(6, 26, "#E76F51", -20))
        .Add(Rock(-7, 12, 1.3f, "#CED4DA")).Add(Rock(7, 9, 1, "#CED4DA")).Add(Tree(9, 18, 4, "#52B788"));

    /// <summary>
    /// One guard in the middle keeps the default health, so the five need six arrows of the ten at
    /// best. They stand within 0.6 m of the line the gate is aimed along.
    /// </summary>
    private static Level Tenfold() => new Level("Level_07", "A 10X gate turns one arrow into a volley for a guard of five.", "#52B69A")
        .Gate_On_Arc(10, (0, Chest, 22), 0.45f)
        .Guard(-0.6f, 22, 50)
        .Guard(0, 22)
        .Guard(0.6f, 22, 50)
        .Guard(-0.3f, 22.8f, 50)
        .Guard(0.3f, 22.8f, 50)
        .Captive(2.6f, 7.5f, -10).Captive(-2.6f, 7.5f, 10)
        .Add(Pillar(-4, 14, 3)).Add(Pillar(4, 14, 3)).Add(Pillar(-4, 22, 3)).Add(Pillar(4, 22, 3))
        .Add(Hill(-14, 40, 9, "#34A0A4")).Add(Hill(14, 44, 11, "#168AAD"));

    // ---- 8-12: moving gates, routes, patrols, captives ----

    private static Level Sliding_Gate() => new Level("Level_08", "A 3X gate slides left and right across the line of fire: time the release.", "#74B47E")
        .Gate_On_Arc(3, (0, Chest, 20), 0.5f, Level.Mover(1.2f, 2.5f, 0, 0))
        .Enemy(-0.5f, 20, health: 50, route: [(-0.5f, 18)])
        .Enemy(0.5f, 20.4f, health: 50, route: [(0.5f, 18.4f)])
        .Enemy(0, 21.2f, health: 50, route: [(0, 19.2f)])
        .Captive(-2.6f, 7, 10)
        .Add(Fence(-4, 2, -4, 9, "#B7E4C7")).Add(Fence(4, 2, 4, 9, "#B7E4C7"))
        .Add(Tree(-7, 12, 4, "#40916C")).Add(Tree(7.5f, 15, 4.5f, "#40916C")).Add(Tree(-8, 25, 5, "#2D6A4F")).Add(Flowers(-2, 12)).Add(Flowers(2.5f, 15));

    /// <summary>
    /// Two grunts keep the default health and the third has 50, which makes five arrows at best:
    /// exactly what one 5X gate gives. Raising a health here would take a second shot.
    /// </summary>
    private static Level Pinwheel() => new Level("Level_09", "Two 5X gates ride a turning arm; shoot when one swings through the line.", "#D9B77E")
        .Spinning_Gates(5, (0, Chest, 20), 0.55f, 2.2f, 40)
        .Enemy(-0.6f, 20, route: [(-0.6f, 18)])
        .Enemy(0.6f, 20.4f, route: [(0.6f, 18.4f)])
        .Enemy(0, 21.5f, health: 50, route: [(0, 19.5f)])
        .Captive(-2.6f, 7.5f, 15)
        .Add(Palm(-7, 10)).Add(Palm(7, 14, 5)).Add(Palm(-8, 22, 5.5f)).Add(Palm(8, 26))
        .Add(Pond(-4, 16, 2, "#4CC9F0")).Add(Hill(0, 52, 14, "#F6BD60"));

    /// <summary>
    /// A looping route has to end where the sentry is placed, here (-3, 20) and (3, 16), so that
    /// each round closes. The rounds stay between 1 and 3 m from the middle on either side, which
    /// leaves x 0 free for the third grunt. He does not loop and stops at z 14.
    /// </summary>
    private static Level Night_Watch() => new Level("Level_10", "Two sentries walk their rounds for ever; a third marches on the captive.", "#6FA8BF")
        .Gate_On_Arc(2, (0, Chest, 18), 0.5f)
        .Enemy(-3, 20, health: 50, loop: true, route: [(-3, 16), (-1, 16), (-1, 20), (-3, 20)])
        .Enemy(3, 16, health: 50, loop: true, route: [(3, 20), (1, 20), (1, 16), (3, 16)])
        .Enemy(0, 24, health: 50, route: [(0, 20), (0, 14)])
        .Captive(2.6f, 7.5f, -10)
        .Add(Tower(-6, 18, 3, "#6C757D", "#495057")).Add(Tower(6, 18, 3, "#6C757D", "#495057"))
        .Add(Pine(-9, 10, 5, "#1B4965")).Add(Pine(9, 10, 5, "#1B4965")).Add(Pine(-10, 26, 6, "#1B4965")).Add(Pine(10, 28, 6, "#1B4965"));

    /// <summary>
    /// Both routes cross the middle close to the guard, at (0, 18) and (0, 19), and the gate is
    /// aimed at (0, 19), so that crossing is where one volley can catch them. The second grunt has
    /// about 9.5 m to walk to it against 8.5 m for the first. Move the crossing and the gate's
    /// target together.
    /// </summary>
    private static Level Winding_Road() => new Level("Level_11", "Grunts wind between the rocks towards the captives.", "#D4A84F")
        .Gate_On_Arc(3, (0, Chest, 19), 0.5f)
        .Enemy(-4, 24, health: 50, route: [(-4, 20), (0, 18), (-2, 14)])
        .Enemy(4, 26, health: 50, route: [(4, 21), (0, 19), (2, 14)])
        .Guard(0, 19, 50)
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Rock(-3, 16, 1.5f, "#BC6C25")).Add(Rock(3, 17, 1.3f, "#BC6C25")).Add(Rock(-6, 22, 2, "#BC6C25")).Add(Rock(6.5f, 24, 2.2f, "#BC6C25"))
        .Add(Cactus(-7, 10)).Add(Cactus(8, 13, 2.6f)).Add(Hill(-16, 48, 10, "#F4A261"));

    /// <summary>
    /// The grunts start up to 5 m out, but all four routes end within 0.6 m of the middle and 1 m
    /// of the depth the gate is aimed at. One volley of five can then reach all four, with one
    /// arrow to spare. The fences close each pen only at the front and on the outer side.
    /// </summary>
    private static Level Rescue_Party() => new Level("Level_12", "Three captives in two pens; four grunts come for them from both sides.", "#7FBF95")
        .Gate_On_Arc(5, (0, Chest, 20), 0.5f)
        .Enemy(-5, 22, health: 50, route: [(-3, 19), (-0.6f, 19)])
        .Enemy(5, 22, health: 50, route: [(3, 19), (0.6f, 19)])
        .Enemy(-1, 24, health: 50, route: [(-0.5f, 20)])
        .Enemy(1, 24, health: 50, route: [(0.5f, 20.5f)])
        .Captive(-2.6f, 7.5f, 10).Captive(-3.4f, 8.6f, 10).Captive(2.8f, 8, -10)
        .Add(Fence(-4.5f, 6, -1.8f, 6, "#FFFFFF")).Add(Fence(-4.5f, 6, -4.5f, 10, "#FFFFFF")).Add(Fence(1.9f, 6, 4, 6, "#FFFFFF")).Add(Fence(4, 6, 4, 10, "#FFFFFF"))
        .Add(Tree(-8, 14)).Add(Tree(8, 16)).Add(Tree(-9, 24, 4.5f)).Add(Tree(9, 26, 4.5f)).Add(Flowers(-5, 6)).Add(Flowers(5, 7));

    // ---- 13-16: the first boss, bomb arrows, the drop table ----

    private static Level The_Chief() => new Level("Level_13", "The first boss: eight arrows' worth of health, so fly through the 10X gate.", "#D9A66E")
        .Gate_On_Arc(10, (0, Boss_Chest, 20), 0.45f)
        .Boss(0, 20, route: [(0, 17)])
        .Enemy(-2.5f, 19, health: 50, route: [(-2.5f, 17)])
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Tent(-6, 24, "#9D0208")).Add(Tent(6, 24, "#9D0208")).Add(Tent(0, 29, "#D00000"))
        .Add(Rock(-8, 12, 1.2f, "#B08968")).Add(Rock(8, 14, 1.4f, "#B08968"));

    /// <summary>
    /// The initialiser must come straight after the constructor; the calls that follow then work on
    /// a level that already has its arrow. The barrels stand among the four walking grunts, while
    /// both guards are more than 6 m from the nearest barrel and need shots of their own.
    /// </summary>
    private static Level Powder_Keg() => new Level("Level_14", "Bomb arrows: one blast takes the whole camp around the barrels; two scouts stand off on their own.", "#D4B49C")
        { Arrow = "Bomb_Arrow" }
        .Enemy(-1, 19, route: [(-1, 17)])
        .Enemy(1, 19.5f, route: [(1, 17.5f)])
        .Enemy(0, 21, route: [(0, 19)])
        .Enemy(-2.5f, 20.5f, health: 50, route: [(-2.5f, 18.5f)])
        .Guard(-6, 15, 50)
        .Guard(5.5f, 26, 50)
        .Barrel(0, 18.2f).Barrel(2.2f, 20).Barrel(-2, 21.8f)
        .Captive(-2.6f, 7.5f, 10)
        .Add(Tent(-6, 22, "#CB997E")).Add(Tent(6, 23, "#6B705C")).Add(Fence(-8, 12, -8, 26, "#A5A58D")).Add(Fence(8, 12, 8, 26, "#A5A58D"));

    /// <summary>
    /// The crates given 0.9 as a third value form the upper layer: two sit over the gaps of the
    /// front row, and one sits on each crate at the sides. The guards stand 1 to 2 m behind the
    /// stacks. The two runners swing out to x -3 and 3 to get round the front stack, and their
    /// routes end 1.5 m short of the captives.
    /// </summary>
    private static Level Crate_Yard() => new Level("Level_15", "Grunts hide behind stacked crates, and two more slip out from behind them for the captives: a bomb arrow into the stack reaches the hiders.", "#A9B47F")
        { Arrow = "Bomb_Arrow" }
        .Crate(-1, 15).Crate(0, 15).Crate(1, 15).Crate(-0.5f, 15, 0.9f, 10).Crate(0.5f, 15, 0.9f, -8)
        .Crate(-5, 18).Crate(-5, 18, 0.9f, 20).Crate(5, 18).Crate(5, 18, 0.9f, -20)
        .Guard(-0.6f, 16.6f)
        .Guard(0.8f, 16.9f)
        .Guard(-5, 19)
        .Guard(5, 19)
        .Enemy(-1.8f, 17.5f, health: 50, route: [(-3, 16), (-3, 12), (-2.5f, 9)])
        .Enemy(1.8f, 17.8f, health: 50, route: [(3, 16), (3, 12), (2.5f, 9)])
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Wall(-9, 20, 6, 1.4f, "#E9EDC9", 90)).Add(Wall(9, 20, 6, 1.4f, "#E9EDC9", 90)).Add(Tree(-8, 8, 3.5f, "#A3B18A")).Add(Tree(8, 9, 3.5f, "#A3B18A"));

    /// <summary>
    /// The gate serves only the pair at x -0.5 and 0.5. The third grunt starts at x 4.5, outside
    /// that line, and crosses the field to (-1.5, 10), about 3 m from the captive. His route is
    /// nearly 11 m long, which sets the time the player has.
    /// </summary>
    private static Level Harvest_Table() => new Level("Level_16", "Press start to pour the harvest on the table, then clear the field behind it before the grunt on the right reaches the captive.", "#90BE6D")
        .Drop_Table(0, 6, "#F4A261", 20)
        .Gate_On_Arc(3, (0, Chest, 18), 0.6f)
        .Enemy(-0.5f, 18, health: 50, route: [(-0.5f, 16)])
        .Enemy(0.5f, 18.4f, health: 50, route: [(0.5f, 16.4f)])
        .Enemy(4.5f, 18, health: 50, route: [(4.5f, 15), (-1.5f, 10)])
        .Captive(-3.2f, 7.5f, 15)
        .Barrel(3.5f, 12).Crate(-3.5f, 11)
        .Add(Fence(-6, 2, -6, 20, "#DDB892")).Add(Fence(6, 2, 6, 20, "#DDB892")).Add(Tree(-9, 14, 4, "#F9844A")).Add(Tree(9, 16, 4, "#F9844A"));

    /// <summary>
    /// The lookouts' y of 3 equals the height of their towers, and their x and z match too, so a
    /// tower can only be moved or resized along with its grunt and his route. The route is a single
    /// point at the grunt's own place, which keeps him there.
    /// </summary>
    private static Level Watchtowers() => new Level("Level_17", "Archers' towers: two grunts keep watch up high, two walk below.", "#A3B18A")
        .Add(Tower(-3.5f, 20, 3)).Add(Tower(3.5f, 20, 3))
        .Enemy(-3.5f, 20, health: 50, loop: true, y: 3, route: [(-3.5f, 20)])
        .Enemy(3.5f, 20, health: 50, loop: true, y: 3, route: [(3.5f, 20)])
        .Gate_On_Arc(3, (0, Chest, 18), 0.5f)
        .Enemy(-0.5f, 18, health: 50, route: [(-0.5f, 16)])
        .Enemy(0.5f, 18.3f, health: 50, route: [(0.5f, 16.3f)])
        .Captive(2.6f, 7.5f, -10)
        .Add(Pine(-8, 12, 5, "#3A5A40")).Add(Pine(8, 12, 5, "#3A5A40")).Add(Pine(-9, 24, 6, "#344E41")).Add(Pine(9, 26, 6, "#344E41"));

    /// <summary>
    /// Each gate is aimed at the middle of its own squad: x -3 lies between -3.4 and -2.6, and x 3
    /// between 2.6 and 3.4. The left pair has 50 health and needs two of three arrows; the right
    /// pair keeps the default and needs four of five.
    /// </summary>
    private static Level Twin_Gates() => new Level("Level_18", "Two gates, two squads: 3X on the left, 5X on the right.", "#7DBFA8")
        .Gate_On_Arc(3, (-3, Chest, 19), 0.5f)
        .Gate_On_Arc(5, (3, Chest, 21), 0.5f)
        .Enemy(-3.4f, 19, health: 50, route: [(-3.4f, 17)])
        .Enemy(-2.6f, 19.4f, health: 50, route: [(-2.6f, 17.4f)])
        .Enemy(2.6f, 21, route: [(2.6f, 19)])
        .Enemy(3.4f, 21.3f, route: [(3.4f, 19.3f)])
        .Captive(0.5f, 31, 180)
        .Add(Pillar(0, 14, 2.5f, "#95D5B2")).Add(Pillar(0, 22, 2.5f, "#95D5B2"))
        .Add(Tree(-9, 12, 4, "#74C69D")).Add(Tree(9, 12, 4, "#74C69D")).Add(Hill(0, 50, 12, "#52B788"));

    /// <summary>
    /// The order of the calls matters: Wave opens each group of enemies, and Field stands before
    /// the things that belong to neither. An enemy moved across one of these calls changes its
    /// group. The second group starts behind the far wall at z 27 and goes out to x -5 and 5 to get
    /// round it. The left runner's route ends under 2 m from the captive tied out in the field.
    /// </summary>
    private static Level Desert_Fort() => new Level("Level_19", "A fort of sand walls: bomb arrows over the wall, barrels among the guards and a lookout on the tower behind; when the first wave falls, a second runs out from behind the far wall for the captives, one of them tied out in the field.", "#D6AE78")
        { Arrow = "Bomb_Arrow" }
        .Add(Wall(0, 16, 8, 1.1f, "#E6B17E"))
        .Add(Wall(0, 27, 7, 1.8f, "#E6B17E"))
        .Add(Tower(6.5f, 26, 3.2f, "#BC6C25", "#9C6644"))
        .Wave()
        .Enemy(6.5f, 26, health: 50, loop: true, y: 3.2f, route: [(6.5f, 26)])
        .Enemy(-1.5f, 19, route: [(-1.5f, 18)])
        .Enemy(0, 19.5f, route: [(0, 18.5f)])
        .Enemy(1.5f, 19, route: [(1.5f, 18)])
        .Wave()
        .Enemy(-1.5f, 28.5f, health: 50, route: [(-5, 28), (-5, 20), (-5, 12)])
        .Enemy(1.5f, 28.5f, health: 50, route: [(5, 28), (5, 20), (5, 12)])
        .Field()
        .Barrel(-0.8f, 20.5f).Barrel(0.8f, 20.8f).Crate(-3, 20).Crate(3, 20)
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10).Captive(-6.5f, 13, 90)
        .Add(Palm(-9, 14)).Add(Palm(9, 18, 5)).Add(Cactus(-6, 8)).Add(Cactus(7, 7, 2.6f)).Add(Hill(-15, 45, 10, "#E9C46A"));

    /// <summary>
    /// The guard on the floe is placed over the platform's starting point, with y equal to its
    /// height of 0.35, and has no route, so that the floe carries him to x 4. Change the platform
    /// and his place must follow.
    /// </summary>
    private static Level Frozen_Lake() => new Level("Level_20", "A snowfield: a sliding 5X gate before the squad, and a grunt riding an ice floe across the lake.", "#8FB3C4")
        .Gate_On_Arc(5, (0, Chest, 21), 0.5f, Level.Mover(1f, 2f, 0, 0))
        .Guard(-0.6f, 21)
        .Guard(0.6f, 21.3f, 50)
        .Enemy(0, 22.5f, health: 50, route: [(0, 20.5f)])
        .Moving_Platform(-4, 15, 2.2f, 1.8f, 0.35f, "#E3F6FB", 1.3f, false, (4, 15))
        .Guard(-4, 14.7f, 50, y: 0.35f)
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Pond(0, 15, 5, "#CAF0F8")).Add(Snowman(-5, 9)).Add(Snowman(6, 11))
        .Add(Pine(-9, 14, 5, "#A8DADC")).Add(Pine(9, 18, 5.5f, "#A8DADC")).Add(Pine(-10, 26, 6, "#457B9D")).Add(Pine(10, 28, 6, "#457B9D"));

    /// <summary>
    /// The three stand on the barge at its starting place, with y equal to its height of 1 and the
    /// guards 2 m to each side of its centre. The boss's route moves him only half a metre, since a
    /// longer one would take him off the deck.
    /// </summary>
    private static Level Boss_Bridge() => new Level("Level_21", "A boss and his guards on a barge that drifts across the water; bomb arrows shake them off it.", "#8ECAE6")
        { Arrow = "Bomb_Arrow" }
        .Moving_Platform(-1.5f, 20, 6, 4, 1, "#ADB5BD", 0.8f, false, (1.5f, 20))
        .Boss(-1.5f, 20.3f, y: 1, route: [(-1.5f, 19.8f)])
        .Guard(-3.5f, 19.6f, 100, y: 1)
        .Guard(0.5f, 19.6f, 100, y: 1)
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Pond(0, 20, 8, "#219EBC")).Add(Rock(-7, 14, 1.6f)).Add(Rock(7, 16, 1.8f)).Add(Tree(-9, 24, 4.5f, "#2A9D8F")).Add(Tree(9, 26, 4.5f, "#2A9D8F"));

    /// <summary>
    /// The boss is given 500 health in place of the default. The 10X gate is aimed at his starting
    /// point and the turning pair at the grunt's, at x -2.5. Both routes run on to z 11, with the
    /// boss drifting to x -1, so the longer the player waits, the farther the targets are from
    /// where the gates point.
    /// </summary>
    private static Level Canyon_Run() => new Level("Level_22", "A red canyon: the chief comes down it with a grunt, behind a 10X gate, and a turning pair of 3X gates guards the grunt's line; only a steered volley fells the chief in time.", "#E76F51")
        .Gate_On_Arc(10, (0, Boss_Chest, 21), 0.45f)
        .Spinning_Gates(3, (-2.5f, Chest, 19), 0.6f, 1.6f, 45, "#9B2226")
        .Boss(0, 21, health: 500, route: [(0, 17), (-1, 11)])
        .Enemy(-2.5f, 19, health: 50, route: [(-2.5f, 16), (-2, 11)])
        .Captive(2.6f, 7.5f, -10).Captive(-2.6f, 7.5f, 10)
        .Add(Wall(-8, 20, 24, 5, "#BC4749", 90)).Add(Wall(8, 20, 24, 5, "#BC4749", 90))
        .Add(Rock(-5, 10, 1.4f, "#9B2226")).Add(Rock(-5.5f, 14, 1.2f, "#9B2226")).Add(Cactus(-4.5f, 30)).Add(Cactus(4.5f, 31));

    /// <summary>
    /// The gate is aimed near the boss's starting point, but he walks down to (1, 11), so late
    /// shots through it have to be steered. The patrol's route returns to (-5, 16), where it began,
    /// to close its loop, and its round comes no nearer the middle than x -2.
    /// </summary>
    private static Level Gauntlet() => new Level("Level_23", "The gauntlet: a sliding 10X gate before the chief, who walks for the captives, and a patrol on the flank.", "#6DB58E")
        .Gate_On_Arc(10, (0, Boss_Chest, 22), 0.45f, Level.Mover(1.1f, 1.8f, 0, 0))
        .Boss(0, 22.5f, route: [(0, 19), (1, 11)])
        .Enemy(-5, 16, health: 50, loop: true, route: [(-5, 12), (-2, 12), (-2, 16), (-5, 16)])
        .Captive(-2.6f, 7.5f, 20).Captive(2.6f, 7.5f, -20)
        .Add(Fence(-7, 2, -7, 28, "#FFFFFF")).Add(Fence(7, 2, 7, 28, "#FFFFFF"))
        .Add(Tower(-9.5f, 20, 3)).Add(Tower(9.5f, 24, 3)).Add(Flowers(-3, 9)).Add(Flowers(3, 10));

    /// <summary>
    /// The gate is aimed at x -5.5 while the warlord walks from x 0 to 1, so a volley that flies
    /// straight on passes well to his left. That gap is what the level is about; aiming the gate at
    /// him would turn it into another Gauntlet. The grunt's route ends at (-3.5, 11), under 4 m
    /// from the left captive.
    /// </summary>
    private static Level Warlord() => new Level("Level_24", "The warlord's camp: the warlord marches on the captives, the sliding 10X gate hangs off to the left of his line, a grunt runs at the left captive and a guard keeps the right flank; only a volley steered out of the gate onto him fells him in time.", "#B79CC9")
        .Gate_On_Arc(10, (-5.5f, Boss_Chest, 22), 0.45f, Level.Mover(0.9f, 0.8f, 0, 0))
        .Boss(0, 22, route: [(0, 18), (1, 11)])
        .Enemy(-4.5f, 16, health: 50, route: [(-3.5f, 11)])
        .Guard(4.5f, 16, 50)
        .Captive(-2.6f, 7.5f, 10).Captive(2.6f, 7.5f, -10)
        .Add(Tent(-7, 25, "#7209B7")).Add(Tent(7, 25, "#7209B7")).Add(Tent(0, 30, "#560BAD"))
        .Add(Pillar(-5, 14, 3.5f, "#FFC8DD")).Add(Pillar(5, 14, 3.5f, "#FFC8DD")).Add(Hill(-16, 48, 10, "#A2D2FF")).Add(Hill(16, 50, 12, "#BDE0FE"));
}
