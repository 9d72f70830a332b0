/*
 * Turns faults in content into lists of readable sentences, so that one run can report several at
 * once. Level_Checker calls Inspect_Main first, because the level names it hands out are the ones
 * later given to Inspect_Level. Both methods build on the scene's root objects and return early
 * when an object the later checks start from is missing. The private checks share no state beyond
 * the problems list they are passed and append to.
 */
using Volley.Engine.Audio;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.levels;
using Volley.Game.ui;

namespace Volley.LevelCheck;

/// <summary>
/// The checks that need no play: a level's file reads, its root and rig are there and wired, its
/// entities are on the right sides with what they need, and every sound it names exists.
/// </summary>
public static class Level_Inspection
{
    /// <summary>Faults of the main scene: no levels, a listed level that does not exist, a missing sound.</summary>
    public static List<string> Inspect_Main(ContentLibrary content, IReadOnlyList<SceneObject> main, out List<string> levels)
    {
        // The order of the checks is the order in which faults are reported.
        var problems = new List<string>();
        levels = new List<string>();
        // The first Game_Control found in root order is the one used, even if it sits on an
        // inactive object.
        Game_Control? game = null;
        foreach (var root in main)
            game ??= root.GetComponentInChildren<Game_Control>(includeInactive: true);
        if (game == null)
        {
            // Without it there is no level list, so levels stays empty and the sounds are not
            // looked at.
            problems.Add("The main scene has no Game_Control.");
            return problems;
        }
        // A name without a scene file is reported but stays in the list, so positions still match
        // the game's own list.
        levels.AddRange(game.Levels);
        if (levels.Count == 0) problems.Add("Game_Control.Levels in the main scene is empty: there is no level to play.");
        foreach (var name in levels)
            if (!content.HasScene(name)) problems.Add($"Game_Control.Levels names '{name}', but there is no scene file of that name.");

        Audio_Control? audio = null;
        foreach (var root in main)
            audio ??= root.GetComponentInChildren<Audio_Control>(includeInactive: true);
        if (audio == null)
        {
            problems.Add("The main scene has no Audio_Control.");
        }
        else
        {
            // Only sources found from the Audio_Control's object count; one elsewhere in the scene
            // does not satisfy a required name.
            var sources = audio.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true);
            foreach (var sound in Audio_Control.Sound_Names)
                if (!sources.Exists(s => s.Name == sound && Is_Active(s.SceneObject)))
                    problems.Add($"Audio_Control has no active sound named \"{sound}\".");
        }
        // Separate from the name check above: this one asks whether the clip files exist, for
        // sources anywhere in the main scene.
        foreach (var root in main) Check_Sounds(content, root, "main scene", problems);
        return problems;
    }

    /// <summary>Faults of the level <paramref name="level"/>; empty when it is sound.</summary>
    public static List<string> Inspect_Level(ContentLibrary content, string level)
    {
        var problems = new List<string>();
        IReadOnlyList<SceneObject> roots;
        try
        {
            // Only a ContentException becomes a fault of the level; any other exception reaches
            // the caller.
            roots = content.BuildScene(level);
        }
        catch (ContentException ex)
        {
            problems.Add($"Broken content: {ex.Message}");
            return problems;
        }

        // Only top-level objects are compared, by exact name, and the first match wins. The checks
        // below start from it.
        SceneObject? root = null;
        foreach (var r in roots)
            if (r.Name == "Level_Control") { root = r; break; }
        if (root == null)
        {
            problems.Add("No root object named \"Level_Control\".");
            return problems;
        }
        var control = root.GetComponent<Level_Control>();
        // A missing component does not end the inspection, so control can be null from here on;
        // Check_Ground accepts that.
        if (control == null) problems.Add("The root object \"Level_Control\" has no Level_Control component.");
        else if (control.Level_Elements == null) problems.Add("Level_Control.Level_Elements is not set.");

        var player = root.GetComponentInChildren<Player_Control>(includeInactive: true);
        if (player == null) problems.Add("No Player_Control below \"Level_Control\".");
        problems.AddRange(Level_Content_Check.Problems(root));
        if (player != null) Check_Rig(player, problems);

        Check_Entities(root, problems);
        Check_Ground(control, problems);
        // Sounds are checked below all the roots, not just "Level_Control", as a source may sit
        // beside it.
        foreach (var r in roots) Check_Sounds(content, r, "level", problems);
        return problems;
    }

    /// <summary>The states the bow starts by name: the draw on a press and the release on a shot.</summary>
    private static readonly string[] Bow_States = ["Aim", "Shoot"];

    // The faults the game itself refuses at load, then the bow's animation, which the game plays without.
    private static void Check_Rig(Player_Control player, List<string> problems)
    {
        // Without a bow there is no animator to look at, so the method adds nothing.
        var bow = player.Bow_Control;
        if (bow == null) return;
        if (bow.Bow_Animator == null) problems.Add($"Bow_Control on '{Path_Of(bow.SceneObject)}': Bow_Animator is not set, so the bow never draws or lets go.");
        else
        {
            // Names must match exactly, and each missing state gives its own fault.
            foreach (var state in Bow_States)
                if (!bow.Bow_Animator.States.Exists(s => s.Name == state))
                    problems.Add($"Bow_Animator on '{Path_Of(bow.Bow_Animator.SceneObject)}' has no state \"{state}\".");
        }
    }

    /// <summary>
    /// Checks the wiring of enemies and gates, and counts the living entities on both sides in the
    /// same pass. Inactive objects have their wiring checked too, but do not count as living.
    /// </summary>
    private static void Check_Entities(SceneObject root, List<string> problems)
    {
        int players = 0, enemies = 0;
        foreach (var d in root.GetComponentsInChildren<Damageable>(includeInactive: true))
        {
            // The path tells apart entities that share a name.
            string at = Path_Of(d.SceneObject);
            bool active = Is_Active(d.SceneObject);
            if (d is Enemy_Control enemy)
            {
                if (enemy.Entity_Side != e_Entity_Side.Enemy) problems.Add($"Enemy '{at}' is on side {enemy.Entity_Side}, not Enemy.");
                var bar = enemy.SceneObject.GetComponentInChildren<Health_Bar>(includeInactive: true);
                // An inactive bar is a fault only under an active enemy: below an inactive enemy
                // the bar is inactive as well, because Is_Active looks at the parents.
                if (bar == null) problems.Add($"Enemy '{at}' has no health bar.");
                else if (active && !Is_Active(bar.SceneObject)) problems.Add($"The health bar of enemy '{at}' is on an inactive object ('{Path_Of(bar.SceneObject)}').");
                if (enemy.Blood_Particle == null) problems.Add($"Enemy '{at}' has no blood template (Blood_Particle).");
            }
            else if (d is Multiplier && d.Entity_Side != e_Entity_Side.None)
            {
                // A gate belongs to no side; with side Enemy it could be counted below as a living
                // enemy and hide that the level has none.
                problems.Add($"Gate '{at}' is on side {d.Entity_Side}, not None.");
            }
            // Health of exactly 0 does not count as living. Writing the test as a negated "greater
            // than" leaves out NaN too, which "Health <= 0" would let through.
            if (!active || !(d.Health > 0f)) continue;
            if (d.Entity_Side == e_Entity_Side.Player) players++;
            else if (d.Entity_Side == e_Entity_Side.Enemy) enemies++;
        }
        // One living entity on a side is enough; with none on either side, both faults are
        // reported.
        if (players == 0) problems.Add("Missing side: no living entity of the player's side (side Player), so the level is lost at the first death.");
        if (enemies == 0) problems.Add("Missing side: no living entity of the enemy side (side Enemy), so there is nothing to win.");
    }

    private static void Check_Ground(Level_Control? control, List<string> problems)
    {
        // Any missing link, from the control down to the renderer, gives a null mesh and skips the
        // colour check without a fault.
        var ground = control?.Level_Elements?.Find("Ground");
        var mesh = ground?.SceneObject.GetComponent<MeshRenderer>();
        if (mesh == null) return;
        float luminance = Readable_Ground.Luminance(mesh.Color.R, mesh.Color.G, mesh.Color.B);
        // The limit itself is still allowed; only a luminance above it is a fault.
        if (luminance > Readable_Ground.Lightest)
            problems.Add($"The ground of '{Path_Of(ground!.SceneObject)}' is too light (luminance {luminance:0.00}, at most {Readable_Ground.Lightest:0.00}): the white hint hand and labels vanish on it.");
    }

    private static void Check_Sounds(ContentLibrary content, SceneObject root, string where, List<string> problems)
    {
        // Sources on inactive objects are included, so a sound that is switched on only during
        // play is checked as well.
        foreach (var source in root.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            var clip = source.Clip;
            // A source without a clip names no file and is passed over.
            if (string.IsNullOrEmpty(clip)) continue;
            // A clip must be a bare file name. Something like "../hit.wav" is reported even if
            // that file exists, and the disk is not asked. The names "." and ".." hold no
            // separator, so they are excluded by hand.
            bool plain = clip.IndexOfAny(['/', '\\']) < 0 && clip != "." && clip != "..";
            if (!plain || !File.Exists(Path.Combine(content.Paths.Audio, clip)))
                problems.Add($"Sound '{clip}' of '{Path_Of(source.SceneObject)}' in the {where} is not in {content.Paths.Audio}.");
        }
    }

    /// <summary>
    /// True when the object and all its ancestors are switched on: an object with its own flag set
    /// still counts as inactive below a parent that is off.
    /// </summary>
    private static bool Is_Active(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>
    /// Uses the path format of Level_Content_Check, so faults from both classes name objects alike
    /// in one report.
    /// </summary>
    private static string Path_Of(SceneObject obj) => Level_Content_Check.Path_Of(obj);
}
