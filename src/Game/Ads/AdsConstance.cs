namespace FlagPaint.Ads;

/// <summary>Ad timing constants in seconds. The pacing takes its limits from the remote values, whose defaults match these.</summary>
public static class AdsConstance
{
    public const float DELAY_ACTIVE_ADS = 0f;
    public const float DELAY_NEXT_ADS = 35f;
    public const float DELAY_ADS_BREAK = 45f;
    public const float MAX_WAIT_OPEN_ADS = 15f;
}
