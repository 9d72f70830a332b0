using Volley.Engine.Core;
using Volley.Game.integration;
using Volley.Game.services;

namespace Volley.Game.Tests.services;

/// <summary>
/// The ad facade and the pacing controller alone in a headless world, with chosen publisher
/// settings, on the host's virtual clock (frames of 1/60 s of unscaled time).
/// </summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(Publisher_Settings? settings = null, float interval = 30f, bool show_ads = true)
    {
        Game = new GameWorld();
        World.Services.Set(settings ?? new Publisher_Settings());
        Ads = World.CreateObject("BriskoAds").AddComponent<BriskoAds>();
        var obj = new SceneObject("Monetization_Control");
        Pacing = obj.AddComponent<Monetization_Control>();
        Pacing.Ad_Watch_Interval = interval;
        Pacing.Show_Ads = show_ads;
        World.Spawn(obj);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public BriskoAds Ads { get; }

    public Monetization_Control Pacing { get; }

    public double Now => World.Clock.UnscaledTimeAsDouble;

    /// <summary>How often the pacing logged an interstitial request.</summary>
    public int Interstitials_Triggered => Count("Interstitial triggered!");

    public int Count(string line) => Game.Logged.Messages.Count(m => m == line);

    /// <summary>Runs frames until the unscaled clock reads <paramref name="seconds"/>.</summary>
    public void At(double seconds) =>
        Game.RunUntil(() => Now >= seconds - 1e-6, (int)((seconds - Now) * 60) + 2, $"the unscaled clock to reach {seconds} s");

    public void Dispose() => Game.Dispose();
}
