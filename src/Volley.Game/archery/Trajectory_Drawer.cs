using Volley.Engine.Math;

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
    private readonly List<SceneObject> _strips = new();
    private readonly HashSet<SceneObject> _own = new();
    private SceneObject? _crosshair;
    private SceneObject? _spare;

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

    /// <summary>Destroys whatever else is under the group; our own pieces stay for reuse.</summary>
    private void Clear_Trajectory_Line()
    {
        if (Trajectory_Group == null) return;
        for (int i = 0; i < Trajectory_Group.ChildCount; i++)
        {
            var child = Trajectory_Group.GetChild(i).SceneObject;
            if (!_own.Contains(child)) World!.Destroy(child);
        }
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
            var strip = Strip(k);
            strip.Transform.SetPositionAndRotation(Points[k], Rotations.LookRotation(d, Vec3.UnitY));
            float w = MathF.Min(Strip_Start_Scale + Strip_Step_Scale * k, Strip_End_Scale);
            float f = k == last ? 1f : 0.5f;
            strip.Transform.LocalScale = new Vec3(w, w, d.Length() * f);
        }
        // Strips beyond this path wait, hidden, for a longer one.
        for (int k = System.Math.Max(0, last + 1); k < _strips.Count; k++)
            if (_strips[k].Transform.Parent == Trajectory_Group) _strips[k].Transform.SetParent(Spare(), false);
    }

    /// <summary>Strip <paramref name="k"/> under the group, after strip k - 1: reused, or made the first time it is needed.</summary>
    private SceneObject Strip(int k)
    {
        if (k < _strips.Count && !_strips[k].IsLive)
        {
            _own.Remove(_strips[k]);
            _strips[k] = Make(Trajectory_Strip_Template!);
        }
        if (k == _strips.Count) _strips.Add(Make(Trajectory_Strip_Template!));
        var strip = _strips[k];
        // Only a suffix of the strips is ever hidden, so taking them back in order keeps them in order.
        if (strip.Transform.Parent != Trajectory_Group) strip.Transform.SetParent(Trajectory_Group, false);
        return strip;
    }

    private SceneObject Make(Template template)
    {
        var made = World!.Instantiate(template, Transform.Position, Quat.Identity, Trajectory_Group);
        _own.Add(made);
        return made;
    }

    private Transform Spare()
    {
        if (_spare == null || !_spare.IsLive)
        {
            _spare = World!.CreateObject("Trajectory_Spare", Transform);
            _spare.SetActive(false);
        }
        return _spare.Transform;
    }

    private void Update_Crosshair()
    {
        if (Crosshair_Template == null || Trajectory_Group == null) return;
        if (_crosshair == null || !_crosshair.IsLive)
        {
            if (_crosshair != null) _own.Remove(_crosshair);
            _crosshair = Make(Crosshair_Template);
        }
        // The crosshair comes after the strips.
        var t = _crosshair.Transform;
        if (t.Parent != Trajectory_Group || Trajectory_Group.GetChild(Trajectory_Group.ChildCount - 1) != t)
        {
            t.SetParent(Spare(), false);
            t.SetParent(Trajectory_Group, false);
        }
        t.SetPositionAndRotation(Hit_Position, Rotations.LookRotation(Transform.Position - Hit_Position, Vec3.UnitY));
    }
}
