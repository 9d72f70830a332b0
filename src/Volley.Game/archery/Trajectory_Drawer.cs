using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Game.archery;

/// <summary>
/// The predicted flight while aiming: the launch stepped under gravity with a ray per step to the
/// first obstacle, thinned to every fourth point and laid out as dashed strips widening along the
/// path, with a crosshair at the predicted hit facing the bow. Rebuilt per aiming event, never per frame.
/// <para>
/// The flight between two points is integrated as the physics will fly the arrow: the same steps
/// (normal ones, then the shot's slow-motion ones), the same substeps and drag, so the line ends
/// where the arrow lands. With no hit the crosshair is hidden.
/// </para>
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
    /// <summary>True when the last prediction met an obstacle (and the crosshair shows at <see cref="Hit_Position"/>).</summary>
    [NotContent] public bool Has_Hit;

    /// <summary>Stretches of 0.02 s of flight in the path last built (at most <see cref="Max_Points"/>).</summary>
    public int Steps => System.Math.Max(0, _working.Count - 1);

    /// <summary>Lines of the path last built: one per physics step of the predicted flight.</summary>
    [NotContent] public int Lines;

    /// <summary>Ray casts of the path last built: a stretch whose lines come near nothing is settled by one look at the tree instead.</summary>
    [NotContent] public int Ray_Casts;
    public LayerMask Ignore_Layers;

    private Bow_Control? _Bow_Control;
    private readonly List<Vec3> _working = new(Max_Points + 1);
    private readonly List<SceneObject> _strips = new();
    private readonly HashSet<SceneObject> _own = new();
    private SceneObject? _crosshair;
    private SceneObject? _spare;
    private readonly List<Collider> _colliders = new();
    private readonly List<(Vec3 From, Vec3 Heading, float Length, int Stretch)> _lines = new();
    private readonly List<Vec3> _ends = new();

    /// <summary>Stretches of flight settled by one look at the tree when nothing is near them.</summary>
    private const int Stretches_Per_Look = 4;
    private Template? _lead_Template;
    private float _lead;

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
        var bow = Bow_Control;
        var flight = new FreeFlight(Transform.Position, Transform.Forward * (bow?.Shoot_Velocity ?? 10f));
        var body = bow?.Arrow_Template?.Root.GetComponent<RigidBody>();
        float drag = body?.Drag ?? 0f;
        bool gravity = body?.UseGravity ?? true;
        float normal_Step = bow != null && bow.Fixed_Delta_Time > 0f ? bow.Fixed_Delta_Time : Clock.ConfiguredPhysicsStep;
        float slow_Step = normal_Step * Bow_Control.Slow_Motion_Ratio;
        var physics = Physics;
        float lead = Lead_Of(bow?.Arrow_Template);
        double flown = 0;
        Has_Hit = false;
        Ray_Casts = 0;
        Lines = 0;
        _working.Clear();
        _working.Add(flight.Position);
        var mask = new LayerMask(~Ignore_Layers.Value);
        for (int i = 0; i < Max_Points && !Has_Hit; i += _ends.Count)
        {
            // A few stretches' physics steps first, each with the line its arrow's sweep would test.
            _lines.Clear();
            _ends.Clear();
            var min = flight.Position;
            var max = min;
            for (int g = 0; g < Stretches_Per_Look && i + g < Max_Points; g++)
            {
                double until = (i + g + 1) * (double)Timestep;
                while (flown < until - 1e-6)
                {
                    float step = flown < Bow_Control.Slow_Down_Delay - 1e-6 ? normal_Step : slow_Step;
                    // Each physics step sweeps the arrow's tip ahead along its heading after drag.
                    var heading = drag > 0f ? flight.Velocity * MathF.Exp(-drag * step) : flight.Velocity;
                    float length = lead + heading.Length() * step;
                    _lines.Add((flight.Position, heading, length, g));
                    min = Vec3.Min(min, flight.Position);
                    max = Vec3.Max(max, flight.Position);
                    if (length > 0f && heading.LengthSquared() > 0f)
                    {
                        var end = flight.Position + Vec3.Normalize(heading) * length;
                        min = Vec3.Min(min, end);
                        max = Vec3.Max(max, end);
                    }
                    physics.AdvanceFreeFlight(ref flight, step, drag, gravity);
                    flown += step;
                }
                _ends.Add(flight.Position);
            }
            // Mostly open air: when nothing's bounds come near these stretches, none of their lines can hit.
            int tested = _lines.Count, reached = _ends.Count;
            if (_lines.Count > 0 && physics.AnyBoundsTouch(min, max, mask))
            {
                for (int k = 0; k < _lines.Count; k++)
                {
                    if (!Test_Line(_lines[k].From, _lines[k].Heading, _lines[k].Length, mask, ref Hit_Position)) continue;
                    Has_Hit = true;
                    (tested, reached) = (k + 1, _lines[k].Stretch);
                    break;
                }
            }
            Lines += tested;
            for (int g = 0; g < reached; g++) _working.Add(_ends[g]);
            if (Has_Hit) _working.Add(Hit_Position);
        }
        Points.Clear();
        for (int i = 0; i < _working.Count; i += 4) Points.Add(_working[i]);
        if (Points[^1] != _working[^1]) Points.Add(_working[^1]);
    }

    /// <summary>
    /// The arrow's own test of one stretch of flight: a ray from its centre along its heading, reaching
    /// its tip's lead ahead plus the stretch, as the physics sweeps a flying arrow, so the hit is where
    /// the tip will strike.
    /// </summary>
    private bool Test_Line(Vec3 p1, Vec3 heading, float length, LayerMask mask, ref Vec3 hit_pos)
    {
        if (length <= 0f || heading.LengthSquared() <= 0f) return false;
        Ray_Casts++;
        if (!Physics.RayCast(p1, heading, length, mask, out var hit)) return false;
        hit_pos = hit.Point;
        return true;
    }

    /// <summary>How far ahead of its centre the arrow's colliders reach along its flight (its forward axis).</summary>
    private float Lead_Of(Template? arrow)
    {
        if (arrow == null) return 0f;
        if (ReferenceEquals(arrow, _lead_Template)) return _lead;
        _colliders.Clear();
        arrow.Root.GetComponents(_colliders);
        float lead = 0f;
        for (int i = 0; i < _colliders.Count; i++)
            if (!_colliders[i].IsTrigger) lead = MathF.Max(lead, _colliders[i].ReachAlong(Vec3.UnitZ) * arrow.Root.Transform.LocalScale.Z);
        _colliders.Clear();
        _lead_Template = arrow;
        _lead = lead;
        return lead;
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
        // Nothing hit: a crosshair at a stale point (or the origin) would point at nothing.
        _crosshair.SetActive(Has_Hit);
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
