using System.Globalization;
using FlagPaint.Foundation.Security;

namespace FlagPaint.Foundation.Persistence;

/// <summary>
/// Single values kept enciphered in the preference store (<see cref="EncryptUtils"/>). A missing key or
/// empty text answers the default; so does stored text that does not decipher or parse, with an error
/// line. A value that cannot be enciphered (no key configured) is not stored, with an error line.
/// Main thread only, like the preference store.
/// </summary>
public static class LocalStorageUtils
{
    public const string DEVICE_ID_KEY = "dv";

    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void SetString(string key, string value)
    {
        string cipher;
        try { cipher = EncryptUtils.Encrypt(value ?? ""); }
        catch (InvalidOperationException e)
        {
            Log.Error($"'{key}' was not stored: {e.Message}");
            return;
        }
        Preferences.SetString(key, cipher);
    }

    public static string GetString(string key, string defaultStr)
    {
        var stored = Preferences.GetString(key, "");
        if (string.IsNullOrEmpty(stored)) return defaultStr;
        try
        {
            if (EncryptUtils.TryDecrypt(stored, out var plain, out var why)) return plain;
            Log.Error($"The stored value of '{key}' does not decipher ({why}); the default is used.");
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The stored value of '{key}' cannot be read: {e.Message}");
        }
        return defaultStr;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key, int d) =>
        GetNumber(key, d, (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static long GetLong(string key, long d) =>
        GetNumber(key, d, (string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float d) =>
        GetNumber(key, d, (string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    public static void SetBoolean(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool GetBoolean(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static string GetDeviceID() => GetString(DEVICE_ID_KEY, "");

    public static void SetDeviceID(string id) => SetString(DEVICE_ID_KEY, id);

    private delegate bool Parser<T>(string text, out T value);

    private static T GetNumber<T>(string key, T d, Parser<T> parse)
    {
        // A sentinel that no Encrypt output can equal tells "nothing stored" from stored text.
        const string none = "\0";
        var text = GetString(key, none);
        if (text == none) return d;
        if (parse(text, out var value)) return value;
        Log.Error($"The stored value of '{key}' is not a {typeof(T).Name} ('{text}'); the default is used.");
        return d;
    }
}
