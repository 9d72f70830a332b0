namespace Volley.Game.integration;

/// <summary>The kind of ad an analytics ad event is about.</summary>
public enum BriskoAdType
{
    /// <summary>A full-screen ad between levels ("interstitial").</summary>
    Interstitial,

    /// <summary>A video that pays a reward when watched to the end ("rewarded_video").</summary>
    RewardedVideo,
}
