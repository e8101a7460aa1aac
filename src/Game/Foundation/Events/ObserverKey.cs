namespace FlagPaint.Foundation.Events;

/// <summary>The event-bus keys in use.</summary>
public static class ObserverKey
{
    public const string UPDATE_HINT_SHOW_FLAG_TURN = "Update hint show flag turn";
    public const string UPDATE_HINT_AUTO_DRAW_TURN = "Update hint auto draw turn";
    public const string UPDATE_UNDO_TURN = "Update undo turn";
    public const string UPDATE_MUSIC_SETTING = "Update music setting";
    public const string UPDATE_SOUND_SETTING = "Update sound setting";
    public const string UPDATE_VIBRATE_SETTING = "Update vibrate setting";
    public const string COMPLETE_ACTION_ACTIVE_ADS = "Complete action active ads";
    public const string COMPLETE_LEVEL = "Complete Level";
}
