namespace Volley.Game.services;

/// <summary>Decides when the game asks for an ad. The publisher's ad layer arrives with the services work.</summary>
public class Monetization_Control : Component
{
    public float Ad_Watch_Interval = 30f;
    public bool Show_Ads = true;

    public void Show_Interstitial() { }
}
