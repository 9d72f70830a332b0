using System.Collections;
using System.Globalization;
using Volley.Engine.Effects;
using Volley.Engine.Math;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>
/// A multiplier gate: the arrow that passes while it is on is replaced by <see cref="Multiply"/> new
/// arrows flying as it flew; then the gate is off until <see cref="Reactivation_Delay"/> has passed.
/// It never takes health and never dies.
/// </summary>
public class Multiplier : Damageable
{
    public int Multiply = 2;
    public Template? Arrow_Template;
    public float Activation_Delay = 2f;
    public float Reactivation_Delay = 3f;
    [NotContent] public bool Hit;
    public List<TextLabel> Labels = new();

    /// <summary>The factor flying up at a hit; optional. The gate's on and off leave it alone.</summary>
    public Gate_Burst? Burst;

    private Callback? _on_Play;
    private string _factor_Text = "";
    private readonly List<Collider> _colliders = new();

    protected override void OnCreate()
    {
        _on_Play = On_Play;
        Korvo.Game_Control?.Add_On_Play_Listener(_on_Play);
        Deactivate();
        _factor_Text = Multiply.ToString(CultureInfo.InvariantCulture) + "X";
        for (int i = 0; i < Labels.Count; i++)
            if (Labels[i] != null) Labels[i].Text = _factor_Text;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_on_Play != null) Korvo.Game_Control?.Remove_On_Play_Listener(_on_Play);
    }

    private void On_Play() => StartRoutine(Activation());

    private IEnumerator Activation()
    {
        yield return Wait.Seconds(Activation_Delay);
        Activate();
    }

    private IEnumerator Reactivation()
    {
        yield return Wait.Seconds(Reactivation_Delay);
        Activate();
    }

    private void Activate()
    {
        Hit = false;
        Set_Colliders(true);
        Set_Visuals(true);
        Transform.ShakeScale(0.5f, 1f, 10, 90f, fadeOut: true);
        Korvo.Audio_Control?.Play_Pop();
    }

    private void Deactivate()
    {
        Set_Colliders(false);
        Set_Visuals(false);
        Transform.LocalScale = Vec3.One;
    }

    private void Set_Visuals(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (Burst != null && child == Burst.SceneObject) continue;
            child.SetActive(on);
        }
    }

    private void Set_Colliders(bool on)
    {
        _colliders.Clear();
        SceneObject.GetComponents(_colliders);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = on;
    }

    public override void Apply_Damage(Damage damage)
    {
        if (Hit) return;
        // Only an arrow marks the gate as hit: an explosion's damage must not leave it switched on but dead.
        if (damage.Source is not Arrow source || !source.Exists) return;
        Hit = true;
        var template = Arrow_Template?.Root ?? source.SceneObject;
        var parent = Korvo.Level_Control != null ? Korvo.Level_Control.Transform : null;
        var position = source.Transform.Position;
        var rotation = source.Transform.Rotation;
        var velocity = source.Restore_Velocity;
        for (int i = 0; i < Multiply; i++)
        {
            var copy = World!.Instantiate(template, position, rotation, parent);
            copy.GetComponent<Arrow>()?.Init(velocity);
        }
        source.Destroy_On_Multiplier_Hit();
        Korvo.Player_Control?.Bow_Control?.Arrange_Arrows();
        Deactivate();
        Burst?.Play(_factor_Text);
        Korvo.Audio_Control?.Play_Pop();
        StartRoutine(Reactivation());
    }

    // What the gate last turned away from: while neither it nor the camera has moved since (their
    // versions), turning it again would give the same rotation bit for bit.
    private Camera? _turned_Camera;
    private int _turned_Camera_Version;
    private int _turned_Version;

    protected override void OnLateFrame()
    {
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return;
        var t = Transform;
        var view = camera.Transform;
        if (ReferenceEquals(camera, _turned_Camera) && t.Version == _turned_Version && view.Version == _turned_Camera_Version) return;
        var away = 2f * t.Position - view.Position;
        t.Rotation = Rotations.LookRotation(away - t.Position, Vec3.UnitY);
        // Both read after their world placement was brought up to date, so any later move above either bumps its version.
        _turned_Camera = camera;
        _turned_Camera_Version = view.Version;
        _turned_Version = t.Version;
    }
}
