using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Game.archery;

/// <summary>
/// The predicted flight while aiming: the launch stepped under gravity with a ray per step to the
/// first obstacle, thinned to every fourth point and laid out as dashed strips widening along the
/// path, with a crosshair at the predicted hit facing the bow. Rebuilt per aiming event, never per frame.
/// </summary>
public class Trajectory_Drawer : Component
{
    public Transform? Trajectory_Group;
    public Template? Trajectory_Strip_Template;
    public Template? Crosshair_Template;
    public const int Max_Points = 200;
    public const float Timestep = 0.02f;
    public const float Strip_Start_Scale = 0.35f;
    public const float Strip_End_Scale = 4f;
    public const float Strip_Step_Scale = 0.15f;
    [NotContent] public List<Vec3> Points = new();
    [NotContent] public Vec3 Hit_Position;
    public LayerMask Ignore_Layers;

    private Bow_Control? _Bow_Control;
    private readonly List<Vec3> _working = new(Max_Points + 1);

    public Bow_Control? Bow_Control => _Bow_Control ??= GetComponent<Bow_Control>();

    public void Show_Trajectory() => Trajectory_Group?.SceneObject.SetActive(true);

    public void Hide_Trajectory() => Trajectory_Group?.SceneObject.SetActive(false);

    public void Update_Trajectory()
    {
        Update_Trajectory_Line();
        Update_Crosshair();
    }

    private void Update_Trajectory_Line()
    {
        Clear_Trajectory_Line();
        Generate_Trajectory_Points();
        Generate_Trajectory_Line();
    }

    private void Clear_Trajectory_Line()
    {
        if (Trajectory_Group == null) return;
        for (int i = 0; i < Trajectory_Group.ChildCount; i++) World!.Destroy(Trajectory_Group.GetChild(i).SceneObject);
    }

    private void Generate_Trajectory_Points()
    {
        var v = Transform.Forward * (Bow_Control?.Shoot_Velocity ?? 10f);
        var g = Physics.Gravity;
        var p = Transform.Position;
        _working.Clear();
        _working.Add(p);
        for (int i = 0; i < Max_Points; i++)
        {
            v += g * Timestep;
            p += v * Timestep;
            _working.Add(p);
            if (Test_Line(_working[i], _working[i + 1], ref Hit_Position))
            {
                _working[i + 1] = Hit_Position;
                break;
            }
        }
        Points.Clear();
        for (int i = 0; i < _working.Count; i += 4) Points.Add(_working[i]);
        if (Points[^1] != _working[^1]) Points.Add(_working[^1]);
    }

    private bool Test_Line(Vec3 p1, Vec3 p2, ref Vec3 hit_pos)
    {
        var d = p2 - p1;
        float length = d.Length();
        if (length <= 0f) return false;
        var mask = new LayerMask(~Ignore_Layers.Value);
        if (!Physics.RayCast(p1, d, length, mask, out var hit)) return false;
        hit_pos = hit.Point;
        return true;
    }

    private void Generate_Trajectory_Line()
    {
        if (Trajectory_Strip_Template == null || Trajectory_Group == null) return;
        int last = Points.Count - 2;
        for (int k = 0; k <= last; k++)
        {
            var d = Points[k + 1] - Points[k];
            var strip = World!.Instantiate(Trajectory_Strip_Template, Points[k], Rotations.LookRotation(d, Vec3.UnitY), Trajectory_Group);
            float w = MathF.Min(Strip_Start_Scale + Strip_Step_Scale * k, Strip_End_Scale);
            float f = k == last ? 1f : 0.5f;
            strip.Transform.LocalScale = new Vec3(w, w, d.Length() * f);
        }
    }

    private void Update_Crosshair()
    {
        if (Crosshair_Template == null || Trajectory_Group == null) return;
        var crosshair = World!.Instantiate(Crosshair_Template, Hit_Position, Quat.Identity, Trajectory_Group);
        crosshair.Transform.Rotation = Rotations.LookRotation(Transform.Position - Hit_Position, Vec3.UnitY);
    }
}
