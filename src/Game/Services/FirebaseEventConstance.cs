namespace FlagPaint.Services;

/// <summary>Names of the analytics events sent by name.</summary>
public static class FirebaseEventConstance
{
    public static class Name
    {
        public const string LEVEL_START = "level_start";
        public const string LEVEL_COMPLETE = "level_complete";
        public const string LEVEL_FAIL = "level_fail";
        public const string ADS_REWARD_LOAD = "ads_reward_load";
        public const string ADS_REWARD_CLICK = "ads_reward_click";
        public const string ADS_REWARD_SHOW_SUCCESS = "ads_reward_show_success";
        public const string ADS_REWARD_SHOW_FAIL = "ads_reward_show_fail";
        public const string ADS_REWARD_COMPLETE = "ads_reward_complete";
        public const string ADS_INTER_LOAD_FAIL = "ad_inter_load_fail";
    }
}
