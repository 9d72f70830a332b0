using Volley.Game.archery;

namespace Volley.Game.core;

/// <summary>
/// The faults of a level's content that would hang or soft-lock play instead of failing: a player
/// rig with a required reference left empty, a bow whose arrow template is not an arrow, a gate that
/// multiplies by a number outside 1 to <see cref="Max_Multiply"/>. The game checks a level as it
/// links it (and offers the next level instead of a dead one); the level checker reports the same.
/// </summary>
public static class Level_Content_Check
{
    /// <summary>The most arrows a gate may turn one arrow into; the shipped gates go to 10.</summary>
    public const int Max_Multiply = 50;

    /// <summary>Each fault of the level below <paramref name="root"/>, naming the object and the field; empty when there is none.</summary>
    public static List<string> Problems(SceneObject root)
    {
        var problems = new List<string>();
        foreach (var player in root.GetComponentsInChildren<Player_Control>(includeInactive: true)) Check_Rig(player, problems);
        foreach (var gate in root.GetComponentsInChildren<Multiplier>(includeInactive: true))
        {
            string at = Path_Of(gate.SceneObject);
            if (gate.Multiply is < 1 or > Max_Multiply)
                problems.Add($"Multiplier on '{at}': Multiply is {gate.Multiply}, not from 1 to {Max_Multiply}.");
            if (gate.Arrow_Template != null && gate.Arrow_Template.Root.GetComponent<Arrow>() == null)
                problems.Add($"Multiplier on '{at}': Arrow_Template '{gate.Arrow_Template.Name}' carries no Arrow.");
        }
        return problems;
    }

    private static void Check_Rig(Player_Control player, List<string> problems)
    {
        string at = Path_Of(player.SceneObject);
        if (player.Aim_Control == null) problems.Add($"Player_Control on '{at}': Aim_Control is not set.");
        else
        {
            string aim = Path_Of(player.Aim_Control.SceneObject);
            if (player.Aim_Control.X_Pivot == null) problems.Add($"Aim_Control on '{aim}': X_Pivot is not set.");
            if (player.Aim_Control.Y_Pivot == null) problems.Add($"Aim_Control on '{aim}': Y_Pivot is not set.");
        }
        if (player.Bow_Camera == null) problems.Add($"Player_Control on '{at}': Bow_Camera is not set.");
        var bow = player.Bow_Control;
        if (bow == null)
        {
            problems.Add($"Player_Control on '{at}': Bow_Control is not set.");
            return;
        }
        string bow_at = Path_Of(bow.SceneObject);
        if (bow.Arrow_Template == null) problems.Add($"Bow_Control on '{bow_at}': Arrow_Template is not set.");
        else if (bow.Arrow_Template.Root.GetComponent<Arrow>() == null) problems.Add($"Bow_Control on '{bow_at}': Arrow_Template '{bow.Arrow_Template.Name}' carries no Arrow.");
        if (!(bow.Shoot_Velocity > 0f)) problems.Add($"Bow_Control on '{bow_at}': Shoot_Velocity must be above 0.");
        var drawer = bow.SceneObject.GetComponent<Trajectory_Drawer>();
        if (drawer == null) problems.Add($"Bow_Control on '{bow_at}': no Trajectory_Drawer beside it.");
        else
        {
            if (drawer.Trajectory_Group == null) problems.Add($"Trajectory_Drawer on '{bow_at}': Trajectory_Group is not set.");
            if (drawer.Trajectory_Strip_Template == null) problems.Add($"Trajectory_Drawer on '{bow_at}': Trajectory_Strip_Template is not set.");
            if (drawer.Crosshair_Template == null) problems.Add($"Trajectory_Drawer on '{bow_at}': Crosshair_Template is not set.");
        }
    }

    /// <summary>The object's path from its root, as scene files name it.</summary>
    public static string Path_Of(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
