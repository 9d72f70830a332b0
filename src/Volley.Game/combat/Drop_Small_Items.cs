using System.Collections;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// Hangs a cloud of small items over the section, hidden, and lets them fall when the player
/// presses start; the section is done one second of game time later.
/// </summary>
public class Drop_Small_Items : Level_Section
{
    public const float Drop_Height = 2.6f;
    public const float Drop_Height_Jitter = 0.2f;
    public const float Drop_Radius = 1.6f;
    private const float Complete_Delay = 1f;

    public Template[] Drop_Object_List = [];
    public int Drop_Count = 20;
    public bool Randomize_Rotation = true;

    [NotContent] public List<SceneObject> Objects = new();

    private Callback? _drop_Objects;

    protected override void Start_Section()
    {
        Init_Objects();
        Show_UI();
        Korvo.Input_Control?.Enable_Input();
    }

    private void Init_Objects()
    {
        Objects = new List<SceneObject>();
        var templates = Drop_Object_List;
        if (Drop_Count > 0 && templates.Length == 0)
        {
            Log.Warning(Name + " has nothing to drop.");
            return;
        }
        var random = World!.Random;
        for (int i = 0; i < Drop_Count; i++)
        {
            var template = templates[random.Next(templates.Length)];
            if (template == null) continue;
            var item = World.Instantiate(template, Transform);
            item.Transform.LocalPosition = Random_Drop_Point(random);
            if (Randomize_Rotation) item.Transform.LocalRotation = Random_Rotation(random);
            item.SetActive(false);
            Objects.Add(item);
        }
    }

    /// <summary>A point spread evenly over a disc of <see cref="Drop_Radius"/>, in a thin band around <see cref="Drop_Height"/>.</summary>
    private static Vec3 Random_Drop_Point(Random random)
    {
        // The square root keeps the disc evenly filled instead of bunched at the centre.
        float r = MathF.Sqrt(random.NextSingle()) * Drop_Radius;
        float angle = random.NextSingle() * MathF.Tau;
        float h = Drop_Height + (2f * random.NextSingle() - 1f) * Drop_Height_Jitter;
        return new Vec3(MathF.Cos(angle) * r, h, MathF.Sin(angle) * r);
    }

    /// <summary>A rotation drawn evenly over all rotations (Shoemake's method).</summary>
    private static Quat Random_Rotation(Random random)
    {
        float u1 = random.NextSingle();
        float a = random.NextSingle() * MathF.Tau;
        float b = random.NextSingle() * MathF.Tau;
        float s1 = MathF.Sqrt(1f - u1), s2 = MathF.Sqrt(u1);
        return Quat.Normalize(new Quat(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
    }

    private void Show_UI()
    {
        _drop_Objects ??= Drop_Objects;
        Korvo.UI_Control?.Game_Screen?.Show_Start_Button(_drop_Objects);
    }

    public void Drop_Objects()
    {
        var objects = Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Exists) objects[i].SetActive(true);
        Complete_Section();
        Korvo.Audio_Control?.Play_Haptic_Medium();
    }

    private void Complete_Section()
    {
        Korvo.Input_Control?.Disable_Input();
        StartRoutine(Complete_After_Delay());
    }

    private IEnumerator Complete_After_Delay()
    {
        yield return Wait.Seconds(Complete_Delay);
        End_Section();
    }

    public override void On_Pointer_Down(Vec2 pos) { }

    public override void On_Drag(Vec2 delta) { }

    public override void On_Pointer_Up(Vec2 pos) { }
}
