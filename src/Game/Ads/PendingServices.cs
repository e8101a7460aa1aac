// Until the game services' remote values land: the two remote pacing timers, with their defaults.
namespace FlagPaint.Ads;

public sealed class FirebaseRemoteConfig
{
    public static FirebaseRemoteConfig Instance { get; } = new();
    public float timeBwShowInterAds = 35;
    public float minTimeShowAdbreak = 45;
}
