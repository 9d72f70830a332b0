using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// Coins earned in play fly from where they were earned to the coin counter, and the counter counts
/// up as they land. Runs on real time, so slow motion does not hold the coins back. Coin images are
/// pooled below this object and made on first need; when the screen hides, coins still flying land
/// at once.
/// </summary>
public class Coin_Flight : Component
{
    /// <summary>Where the coins fly to: the counter's icon.</summary>
    public RectTransform? Target;
    public float Flight_Seconds = 0.6f;
    /// <summary>How long the counter takes to count up to the coins that landed.</summary>
    public float Count_Seconds = 0.35f;
    public float Coin_Size = 44f;
    public string Coin_Texture = "Coin.png";
    /// <summary>Coins flying at once at most; an earning beyond that lands at once.</summary>
    public int Max_Coins = 12;

    /// <summary>Coins earned but not yet landed on the counter.</summary>
    [NotContent] public int Coins_In_Flight;
    /// <summary>What the counter shows while it counts up.</summary>
    [NotContent] public int Counted = -1;

    private readonly List<Flight> _flights = new();
    // Flights in the air, so a frame without any skips the walk of the pool.
    private int _flying;
    private RectTransform? _area;
    private Canvas? _canvas;

    private sealed class Flight
    {
        public Image Image = null!;
        public Vec2 From;
        public float Age;
        public int Amount;
        public bool Flying;
    }

    /// <summary>Whether the counter should show <see cref="Counted"/> rather than the balance.</summary>
    public bool Is_Counting => SceneObject.ActiveInHierarchy && Enabled && Counted >= 0;

    protected override void OnCreate()
    {
        for (int i = 0; i < Max_Coins; i++) Make_Coin();
    }

    protected override void OnEnable()
    {
        Land_All();
        Counted = Korvo.Game_Control?.Coins ?? 0;
    }

    protected override void OnDisable() => Land_All();

    /// <summary>Sends <paramref name="amount"/> coins flying from the screen point of <paramref name="world"/>.</summary>
    public void Fly(Vec3 world, int amount)
    {
        if (amount <= 0) return;
        var flight = Free_Flight();
        if (flight == null || !SceneObject.ActiveInHierarchy || Target == null)
        {
            Korvo.UI_Control?.Update_All();
            return;
        }
        var screen = EventSystem.GetScreenSize(World);
        var camera = Korvo.Camera_Control?.Camera;
        var pixel = screen * 0.5f;
        if (camera != null && camera.Exists)
        {
            var point = camera.WorldToScreen(world, screen);
            if (point.IsInFront && point.IsOnScreen(screen)) pixel = point.Pixel;
        }
        flight.From = To_Area(pixel, screen);
        flight.Age = 0f;
        flight.Amount = amount;
        flight.Flying = true;
        _flying++;
        Coins_In_Flight += amount;
        Place(flight, 0f, screen);
        flight.Image.SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (_flying > 0) Move(dt);
        Count_Up(dt);
    }

    private void Move(float dt)
    {
        var screen = EventSystem.GetScreenSize(World);
        for (int i = 0; i < _flights.Count; i++)
        {
            var flight = _flights[i];
            if (!flight.Flying) continue;
            flight.Age += dt;
            float t = Flight_Seconds > 0f ? flight.Age / Flight_Seconds : 1f;
            if (t >= 1f) Land(flight);
            else Place(flight, t, screen);
        }
    }

    private void Count_Up(float dt)
    {
        var game = Korvo.Game_Control;
        if (game == null || Counted < 0) return;
        int target = game.Coins - Coins_In_Flight;
        if (Counted == target) return;
        if (Counted > target || Count_Seconds <= 0f)
        {
            // Spending, or a balance loaded anew, shows at once; only earnings count up.
            Counted = target;
        }
        else
        {
            int step = Math.Max(1, (int)MathF.Ceiling((target - Counted) * MathF.Min(1f, dt / Count_Seconds)));
            Counted = Math.Min(target, Counted + step);
        }
        Korvo.UI_Control?.Update_All();
    }

    private void Land(Flight flight)
    {
        flight.Flying = false;
        _flying--;
        flight.Image.SceneObject.SetActive(false);
        Coins_In_Flight = Math.Max(0, Coins_In_Flight - flight.Amount);
    }

    private void Land_All()
    {
        for (int i = 0; i < _flights.Count; i++)
            if (_flights[i].Flying) Land(_flights[i]);
        Coins_In_Flight = 0;
        var game = Korvo.Game_Control;
        if (game != null && Counted >= 0) Counted = game.Coins;
    }

    // A low arc: up a little first, then into the counter, quicker at the end.
    private void Place(Flight flight, float t, Vec2 screen)
    {
        var to = Target_Point(screen);
        float eased = t * t * (3f - 2f * t);
        var straight = Vec2.Lerp(flight.From, to, eased);
        float lift = 4f * t * (1f - t) * 60f;
        flight.Image.RectTransform.AnchoredPosition = straight + new Vec2(0f, lift);
        float size = Coin_Size * (1f - 0.3f * t);
        flight.Image.RectTransform.SizeDelta = new Vec2(size, size);
    }

    private Vec2 Target_Point(Vec2 screen)
    {
        var rect = Target!.GetRect(screen);
        return To_Area(rect.Center, screen);
    }

    private Vec2 To_Area(Vec2 pixel, Vec2 screen)
    {
        Ensure_Area();
        var area = _area!.GetRect(screen);
        float scale = _canvas?.GetScale(screen) ?? 1f;
        return (pixel - area.Min) / scale;
    }

    private void Ensure_Area()
    {
        if (_area != null) return;
        _area = GetComponent<RectTransform>();
        if (_area == null)
        {
            _area = SceneObject.AddComponent<RectTransform>();
            _area.StretchToParent();
        }
        _canvas = GetComponentInParent<Canvas>();
    }

    private Flight? Free_Flight()
    {
        for (int i = 0; i < _flights.Count; i++)
            if (!_flights[i].Flying) return _flights[i];
        return null;
    }

    private void Make_Coin()
    {
        if (World == null) return;
        var obj = World.CreateObject("Flying_Coin", Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vec2.Zero, Vec2.Zero);
        rect.SizeDelta = new Vec2(Coin_Size, Coin_Size);
        var image = obj.AddComponent<Image>();
        image.TextureName = Coin_Texture;
        // Only shown: touches go on to the game below.
        image.RaycastTarget = false;
        obj.SetActive(false);
        _flights.Add(new Flight { Image = image });
    }
}
