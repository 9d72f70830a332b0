namespace Volley.Game.integration;

/// <summary>What happened to an ad, as the analytics service records it.</summary>
public enum BriskoAdAction
{
    /// <summary>The ad was shown ("show").</summary>
    Show,

    /// <summary>The player earned the ad's reward ("reward_received").</summary>
    RewardReceived,
}
