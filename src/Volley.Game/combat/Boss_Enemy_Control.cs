namespace Volley.Game.combat;

/// <summary>A heavier enemy: longer reach, slower steps and slower, heavier-timed strikes.</summary>
public class Boss_Enemy_Control : Enemy_Control
{
    /// <summary>What the boss bar over play calls him.</summary>
    public string Boss_Name = "Boss";

    protected override void OnStart()
    {
        Attack_Damage_Delay = 1.55f;
        Movement_Control?.Set_Movement_Speed(1.3f);
        Attack_Range = 2.5f;
        Attack_Interval = 3f;
    }
}
