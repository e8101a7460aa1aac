using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Records;

namespace FlagPaint.Foundation.Persistence;

/// <summary>
/// The only way to the saved player record and to the data of the current run. Every mutator of the
/// record changes the field, saves the whole record, then notifies its event-bus key where it has one.
/// Main thread only. The loaded record and the run's data belong to the running host: a new host starts
/// with neither.
/// </summary>
public static class SessionPref
{
    private const string DayFormat = "dd/MM/yyyy";

    private static readonly HostLocal<HeldState> Held = new(() => new HeldState());

    private static CurrentData? LoadedRecord
    {
        get => Held.Value.Record;
        set => Held.Value.Record = value;
    }

    private static InGameData ThisRun => Held.Value.Run;

    private static CurrentData Data => LoadedRecord ??
        throw new InvalidOperationException("The saved record is not loaded yet: SessionPref.InitData runs first, at start-up.");

    /// <summary>Whether <see cref="InitData"/> has run.</summary>
    public static bool IsLoaded => LoadedRecord is not null;

    // ---- start-up ----

    /// <summary>Loads or creates the record, saves it, then applies the daily booster reset when it is due.</summary>
    public static void InitData()
    {
        var today = GameClock.Today;
        CurrentData data;
        if (Preferences.HasKey(DataConstances.CURRENT_DATA_KEY))
        {
            // A record stored as something other than a text (an object, null) is as unreadable as bad text.
            string why;
            if (Preferences.Store.TryGetString(DataConstances.CURRENT_DATA_KEY, out var text))
            {
                TryReadRecord(text, today, out data, out why);
            }
            else
            {
                text = Preferences.Store.GetRawJson(DataConstances.CURRENT_DATA_KEY) ?? "null";
                data = CurrentData.CreateNew(today);
                why = $"stored as {text}, not as a text";
            }
            if (why.Length > 0)
            {
                var backup = KeepBackup(text);
                Log.Error($"The saved record could not be read whole ({why}); it is kept under \"{backup}\"" +
                          " and what did not read starts as in a new record.");
            }
        }
        else
        {
            data = CurrentData.CreateNew(today);
        }
        LoadedRecord = data;
        SaveData();
        if (!IsLateDateOpen())
        {
            SetLateDateOpen();
            ResetHintTurn();
        }
    }

    /// <summary>
    /// Keeps an unreadable record's text. The first goes under the backup key; a later one never writes over
    /// an earlier one, it gets a key of its own with the time it was found.
    /// </summary>
    private static string KeepBackup(string text)
    {
        var key = DataConstances.CURRENT_DATA_BACKUP_KEY;
        if (Preferences.HasKey(key))
        {
            var stamp = $"{key}_{GameClock.Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture)}";
            key = stamp;
            for (var i = 2; Preferences.HasKey(key); i++) key = $"{stamp}-{i}";
        }
        try { Preferences.SetString(key, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The unreadable record could not be kept under \"{key}\": {e.Message}");
        }
        return key;
    }

    /// <summary>
    /// Reads a stored record field by field. Keys that are missing take the value of a new record; a known
    /// key holding a value of the wrong type takes it too, and is named in <paramref name="why"/>, while
    /// every other field keeps its stored value; a key given twice keeps its last value and is named too.
    /// A text that is not a JSON object gives a new record.
    /// Answers false, with <paramref name="why"/> never empty, when anything did not read.
    /// </summary>
    internal static bool TryReadRecord(string text, DateTime today, out CurrentData data, out string why)
    {
        data = CurrentData.CreateNew(today);
        JsonObject stored;
        string? duplicates = null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                why = "not a JSON object";
                return false;
            }
            stored = obj;
            _ = stored.Count;   // a duplicate key shows when the object is first read
        }
        catch (ArgumentException)
        {
            // A field given twice: its last value counts and every other field reads as usual.
            var reading = JsonObjectMembers.Read(text);
            stored = new JsonObject(reading.Members);
            duplicates = reading.Damage;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            why = e.Message.Length > 0 ? e.Message : e.GetType().Name;
            return false;
        }

        var merged = JsonSerializer.SerializeToNode(data, RecordJson.Strict)!.AsObject();
        var bad = new List<string>();
        if (duplicates is not null) bad.Add(duplicates);
        foreach (var (key, value) in stored)
        {
            if (!merged.ContainsKey(key)) continue;
            var previous = merged[key]?.DeepClone();
            merged[key] = value?.DeepClone();
            if (value is not null && ReadsAsRecord(merged)) continue;
            merged[key] = previous;
            bad.Add($"\"{key}\" is {value?.ToJsonString() ?? "null"}");
            Log.Error($"Saved record field \"{key}\" holds {value?.ToJsonString() ?? "null"}, which does not read; it starts as in a new record.");
        }
        data = merged.Deserialize<CurrentData>(RecordJson.Strict)!;
        why = string.Join(", ", bad);
        return bad.Count == 0;
    }

    private static bool ReadsAsRecord(JsonObject candidate)
    {
        try
        {
            _ = candidate.Deserialize<CurrentData>(RecordJson.Strict);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static void SaveData()
    {
        var text = JsonSerializer.Serialize(Data, RecordJson.Strict);
        try { Preferences.SetString(DataConstances.CURRENT_DATA_KEY, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record stays live in memory; the next change tries again.
            Log.Error($"The saved record could not be written: {e.Message}");
        }
    }

    /// <summary>
    /// The one way a mutator changes the record: change the field, save the whole record, then notify
    /// <paramref name="notifyKey"/> when the fact has one (booster counts and settings do; the level
    /// index, the first-run flag, the home country and the reset day do not).
    /// </summary>
    private static void Change(Action<CurrentData> change, string? notifyKey = null)
    {
        change(Data);
        SaveData();
        if (notifyKey is not null) Observer.Notify(notifyKey, null);
    }

    // ---- the record ----

    public static CurrentData GetCurrentData() => Data;

    /// <summary>The live record, or null before start-up; for inspection only.</summary>
    internal static CurrentData? CurrentDataOrNull => LoadedRecord;

    public static void SetCurrentData(CurrentData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LoadedRecord = data;
        SaveData();
    }

    public static int GetCurrentLevel() => Data.CurrentLevel;

    /// <summary>Raises the level index by one; it has no upper bound (the catalogue wraps around).</summary>
    public static void SetNextLevel() => Change(d => d.CurrentLevel += 1);

    /// <summary>Puts the level index at a chosen level, as the level-jump tool does; saved without a notification.</summary>
    public static void SetCurrentLevel(int index) => Change(d => d.CurrentLevel = index);

    // ---- boosters: available = base + accumulation ----

    public static int GetHintDrawTurn() => Data.HintDrawTurn + Data.HintDrawTurnAccumulation;

    public static void AddHintDrawTurn(int turn) =>
        Change(d => d.HintDrawTurn += turn, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN);

    public static void AddHintDrawTurnAccumulation(int turn) =>
        Change(d => d.HintDrawTurnAccumulation += turn, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN);

    public static void SetHintAutoDrawTurn(int value) =>
        Change(d => d.HintDrawTurn = value, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN);

    public static int GetHintShowFlagTurn() => Data.HintShowFlagTurn + Data.HintShowFlagTurnAccumulation;

    public static void AddHintShowFlagTurn(int turn) =>
        Change(d => d.HintShowFlagTurn += turn, ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN);

    public static void AddHintShowFlagTurnAccumulation(int turn) =>
        Change(d => d.HintShowFlagTurnAccumulation += turn, ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN);

    public static void SetHintShowFlagTurn(int value) =>
        Change(d => d.HintShowFlagTurn = value, ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN);

    public static int GetUndoTurn() => Data.UndoTurn + Data.UndoTurnAccumulation;

    public static void AddUndoTurn(int turn) => Change(d => d.UndoTurn += turn, ObserverKey.UPDATE_UNDO_TURN);

    public static void AddUndoTurnAccumulation(int turn) =>
        Change(d => d.UndoTurnAccumulation += turn, ObserverKey.UPDATE_UNDO_TURN);

    public static void SetUndoTurn(int value) => Change(d => d.UndoTurn = value, ObserverKey.UPDATE_UNDO_TURN);

    /// <summary>True when the three available counts add up to more than 0 (a negative count offsets a positive one).</summary>
    public static bool IsHavingBooster() => GetHintDrawTurn() + GetHintShowFlagTurn() + GetUndoTurn() > 0;

    // ---- daily reset ----

    /// <summary>
    /// True when no daily reset is due: the stored day is today or later. A stored day that does not
    /// parse counts as an earlier day, so the reset runs and writes a good one.
    /// </summary>
    public static bool IsLateDateOpen()
    {
        if (!TryParseDay(Data.LastDateOpen, out var stored))
        {
            Log.Warning($"The saved record's LastDateOpen '{Data.LastDateOpen}' is not a \"{DayFormat}\" date; the daily reset is due.");
            return false;
        }
        return stored.Date >= GameClock.Today;
    }

    public static void SetLateDateOpen() => Change(d => d.LastDateOpen = FormatDay(GameClock.Today));

    /// <summary>Sets the three base counts for the new day; the accumulations stay.</summary>
    public static void ResetHintTurn()
    {
        SetHintShowFlagTurn(DataConstances.TURN_RESET_HINT_SHOW_FLAG);
        SetHintAutoDrawTurn(DataConstances.TURN_RESET_HINT_AUTO_DRAW);
        SetUndoTurn(DataConstances.TURN_RESET_UNDO);
    }

    internal static string FormatDay(DateTime day) =>
        day.ToString(DayFormat, CultureInfo.InvariantCulture);

    internal static bool TryParseDay(string? text, out DateTime day) =>
        DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    // ---- settings ----

    public static bool IsMusicOn() => Data.IsMusicOn;

    public static void ChangeMusicStatus() =>
        Change(d => d.IsMusicOn = !d.IsMusicOn, ObserverKey.UPDATE_MUSIC_SETTING);

    public static bool IsSoundOn() => Data.IsSoundOn;

    public static void ChangeSoundStatus() =>
        Change(d => d.IsSoundOn = !d.IsSoundOn, ObserverKey.UPDATE_SOUND_SETTING);

    public static bool IsVibrateOn() => Data.IsVibrateOn;

    public static void ChangeVibrateStatus() =>
        Change(d => d.IsVibrateOn = !d.IsVibrateOn, ObserverKey.UPDATE_VIBRATE_SETTING);

    // ---- first run and home country ----

    public static bool IsFirstOpen() => Data.IsFirstTimeOpen;

    public static void RemoveFirstOpen() => Change(d => d.IsFirstTimeOpen = false);

    public static string GetFirstCountry() => Data.FirstCountryName;

    public static void SetFirstCountryName(string countryName) =>
        Change(d => d.FirstCountryName = countryName ?? "");

    // ---- the current run ----

    public static void SetReplay(bool isReplay) => ThisRun.isReplay = isReplay;

    public static bool IsReplay() => ThisRun.isReplay;

    public static void SaveFakeColor(Color color) => ThisRun.AddRandomColor(color);

    public static void ClearFakeColor() => ThisRun.ClearFakeColor();

    public static bool IsHadFakeColor() => ThisRun.fakeColor is { Count: > 0 };

    /// <summary>The live decoy list, not a copy.</summary>
    public static List<Color> GetAllFakeColor() => ThisRun.fakeColor;

    private sealed class HeldState
    {
        public CurrentData? Record;
        public InGameData Run = new();
    }
}
