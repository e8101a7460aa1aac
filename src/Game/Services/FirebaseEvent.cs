namespace FlagPaint.Services;

/// <summary>Analytics event names; the ad layer sends <see cref="Ads"/> through its logger.</summary>
public static class FirebaseEvent
{
    public static class Ads
    {
        public const string ADS_REWARDED_START_LOAD = "ads_rewarded_start_load";
        public const string ADS_REWARDED_LOADED_SUCCESS = "ads_rewarded_load_success";
        public const string ADS_REWARDED_LOAD_FAIL = "ads_rewarded_load_fail";
        public const string ADS_REWARDED_START_SHOW = "ads_rewarded_start_show";
        public const string ADS_REWARDED_SHOW_SUCCESS = "ads_rewarded_show_success";
        public const string ADS_REWARDED_SHOW_FAIL = "ads_rewarded_show_fail";
        public const string ADS_REWARDED_COMPLETE = "ads_rewarded_complete";
        public const string ADS_REWARDED_CLICK = "ads_rewarded_click";
        public const string ADS_INTER_START_LOAD = "ads_inter_start_load";
        public const string ADS_INTER_LOADED_SUCCESS = "ads_inter_load_success";
        public const string ADS_INTER_LOAD_FAIL = "ads_inter_load_fail";
        public const string ADS_INTER_START_SHOW = "ads_inter_show";
        public const string ADS_INTER_SHOW_DONE = "ads_inter_show_done";
        public const string ADS_INTER_CLICK = "ads_inter_click";
        public const string ADS_BANNER_START_LOAD = "ads_banner_start_load";
        public const string ADS_BANNER_LOADED_SUCCESS = "ads_banner_load_success";
        public const string ADS_BANNER_LOAD_FAIL = "ads_banner_load_fail";
        public const string ADS_BANNER_START_SHOW = "ads_banner_start_show";
        public const string ADS_BANNER_SHOW_DONE = "ads_banner_show_done";
        public const string ADS_BANNER_CLICK = "ads_banner_click";
        public const string ADS_SHOW_AD_BREAK = "ads_show_ad_break";
    }
}
