namespace FlagPaint.Foundation.Persistence;

/// <summary>The game's fixed data constants.</summary>
public static class DataConstances
{
    /// <summary>Preference key of the saved record.</summary>
    public const string CURRENT_DATA_KEY = "CURRENT_DATA_KEY";
    /// <summary>Where a stored record that could not be read is kept, so it is never lost.</summary>
    public const string CURRENT_DATA_BACKUP_KEY = "CURRENT_DATA_KEY_BACKUP";

    public const int TURN_RESET_HINT_SHOW_FLAG = 1;
    public const int TURN_RESET_HINT_AUTO_DRAW = 1;
    public const int TURN_RESET_UNDO = 1;

    /// <summary>Level index from which a win asks for the notification permission.</summary>
    public const int LEVEL_REQUEST_NOTI = 2;

    /// <summary>Setting that holds the address of the IP-geolocation JSON endpoint.</summary>
    public const string API_GET_COUNTRY_SETTING = "api_get_country";

    /// <summary>The first-run country lookup's address (a setting); empty when none is configured.</summary>
    public static string API_GET_COUNTRY => AppSettings.Current.GetString(API_GET_COUNTRY_SETTING, "");
}
