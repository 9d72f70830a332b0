using Volley.Engine.Math;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>A world-space bar over a character: faces the screen and shows a share of health.</summary>
public class Health_Bar : Component
{
    public Image? Health_Fill;

    /// <summary>When set, the bar is lifted clear of other such bars it would touch on the screen (see <see cref="Health_Bar_Stack"/>).</summary>
    public bool Keep_Apart;

    [NotContent] public Canvas? Canvas;

    private Vec3 _home;
    private Health_Bar_Stack? _stack;

    // What the bar last turned to face: while neither the bar's placement nor the camera has moved
    // since (their versions), turning it again would give the same rotation bit for bit.
    private Camera? _faced_Camera;
    private int _faced_Camera_Version;
    private int _faced_Version;

    // The turn is a function of the look direction the sum below gives, the parent's rotation and
    // the rotation it replaces. A bar carried along mostly gets the same direction bits frame after
    // frame: the rotation looking along it is kept, and with the same parent rotation and the same
    // rotation in place the result would be the one already there.
    private bool _faced_Known;
    private Vec3 _faced_Direction;
    private Quat _faced_Look;
    private bool _faced_Parented;
    private Quat _faced_Parent;
    private Quat _faced_Local;

    protected override void OnStart()
    {
        Canvas = GetComponent<Canvas>();
        // Without it the pointer would reach the bar through whichever camera is main.
        if (Canvas != null) Canvas.WorldCamera = Korvo.Camera_Control?.Camera;
        _home = Transform.LocalPosition;
        if (Keep_Apart)
        {
            _stack = Health_Bar_Stack.Of(World!);
            _stack.Add(this);
        }
    }

    protected override void OnDestroy()
    {
        _stack?.Remove(this);
    }

    /// <summary>Where the character holds it, before the stack lifts it.</summary>
    internal Vec3 Home => _home;

    /// <summary>Where the stack last saw the bar's home on the screen.</summary>
    internal Screen_Point_Memo Home_On_Screen;

    /// <summary>Back to where the character holds it.</summary>
    internal void Return_Home()
    {
        if (Exists) Transform.LocalPosition = _home;
    }

    protected override void OnLateFrame()
    {
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return;
        Face(camera);
        if (Keep_Apart && _stack != null && World != null) _stack.Arrange(World, camera);
    }

    private void Face(Camera camera)
    {
        var t = Transform;
        var view = camera.Transform;
        if (ReferenceEquals(camera, _faced_Camera) && t.Version == _faced_Version && view.Version == _faced_Camera_Version) return;
        var forward = view.Forward;
        var position = t.Position;
        var target = position + forward;
        // The direction exactly as a look-at at the target computes it.
        var direction = target - position;
        bool same_Direction = _faced_Known && Bitwise.Same(direction, _faced_Direction);
        var parent = t.Parent;
        var parent_Rotation = parent != null ? parent.Rotation : Quat.Identity;
        bool unchanged = same_Direction && parent != null && _faced_Parented
            && Bitwise.Same(parent_Rotation, _faced_Parent) && Bitwise.Same(t.LocalRotation, _faced_Local);
        if (!unchanged)
        {
            if (!same_Direction)
            {
                _faced_Look = Rotations.LookRotation(direction, Vec3.UnitY);
                _faced_Direction = direction;
                _faced_Known = true;
            }
            // What the look-at does with it.
            t.Rotation = _faced_Look;
            _faced_Parented = parent != null;
            _faced_Parent = parent_Rotation;
            _faced_Local = t.LocalRotation;
        }
        // Both read after their world placement was brought up to date, so any later move above either bumps its version.
        _faced_Camera = camera;
        _faced_Camera_Version = view.Version;
        _faced_Version = t.Version;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Its own switch, so a bar under a hidden character still answers whether it is meant to show.</summary>
    public bool Is_Active() => SceneObject.ActiveSelf;

    public void Set_Progress(float ratio)
    {
        if (Health_Fill != null) Health_Fill.FillAmount = ratio;
    }
}
