using System.Globalization;
using System.Text.Json;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;

namespace FlagPaint.Tests.Foundation;

public sealed class SessionPrefTests : FoundationTestBase
{
    private readonly List<string> _notified = new();

    private static readonly string[] AllKeys =
    {
        ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, ObserverKey.UPDATE_UNDO_TURN,
        ObserverKey.UPDATE_MUSIC_SETTING, ObserverKey.UPDATE_SOUND_SETTING, ObserverKey.UPDATE_VIBRATE_SETTING,
    };

    public SessionPrefTests()
    {
        foreach (var key in AllKeys) Observer.AddEvent(key, _ => _notified.Add(key));
    }

    private static string Stored => Preferences.GetString(DataConstances.CURRENT_DATA_KEY);

    private static CurrentData StoredRecord => JsonSerializer.Deserialize<CurrentData>(Stored, RecordJson.Strict)!;

    private static string Json(CurrentData d) => JsonSerializer.Serialize(d, RecordJson.Strict);

    [Fact]
    public void A_fresh_installation_stores_the_new_record_exactly_and_resets_nothing()
    {
        SessionPref.InitData();

        Assert.Equal(
            "{\"CurrentLevel\":0,\"HintDrawTurn\":2,\"HintShowFlagTurn\":2,\"UndoTurn\":2," +
            "\"HintDrawTurnAccumulation\":0,\"HintShowFlagTurnAccumulation\":0,\"UndoTurnAccumulation\":0," +
            "\"LastDateOpen\":\"07/03/2025\",\"FirstCountryName\":\"\",\"IsMusicOn\":true,\"IsSoundOn\":true," +
            "\"IsVibrateOn\":true,\"IsFirstTimeOpen\":true}",
            Stored);
        Assert.Empty(_notified);
        Assert.Equal((2, 2, 2), (SessionPref.GetHintDrawTurn(), SessionPref.GetHintShowFlagTurn(), SessionPref.GetUndoTurn()));
    }

    [Theory]
    [InlineData("07/03/2025", 2025, 3, 7, false)]   // same day
    [InlineData("06/03/2025", 2025, 3, 7, true)]    // next day
    [InlineData("31/12/2024", 2025, 1, 1, true)]    // across the new year
    [InlineData("08/03/2025", 2025, 3, 7, false)]   // clock set before the stored day
    [InlineData("07/03/2026", 2025, 3, 7, false)]   // clock a year behind
    [InlineData("07/03/2019", 2025, 3, 7, true)]    // earlier year, later day and month
    public void The_daily_reset_runs_only_when_today_is_later_than_the_stored_day(
        string storedDay, int y, int m, int d, bool resets)
    {
        var stored = new CurrentData
        {
            CurrentLevel = 4, HintDrawTurn = 5, HintShowFlagTurn = 6, UndoTurn = 7,
            HintDrawTurnAccumulation = 3, HintShowFlagTurnAccumulation = -2, UndoTurnAccumulation = 0,
            LastDateOpen = storedDay,
        };
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, Json(stored));
        SetToday(new DateTime(y, m, d, 23, 59, 59));

        SessionPref.InitData();

        var live = SessionPref.GetCurrentData();
        if (resets)
        {
            Assert.Equal(new[] { ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, ObserverKey.UPDATE_UNDO_TURN }, _notified);
            Assert.Equal(new DateTime(y, m, d).ToString("dd'/'MM'/'yyyy", CultureInfo.InvariantCulture), live.LastDateOpen);
            Assert.Equal((1, 1, 1), (live.HintDrawTurn, live.HintShowFlagTurn, live.UndoTurn));
            // Earned turns survive the reset, a debt included: -2 earned leaves -1 available.
            Assert.Equal((4, -1, 1), (SessionPref.GetHintDrawTurn(), SessionPref.GetHintShowFlagTurn(), SessionPref.GetUndoTurn()));
        }
        else
        {
            Assert.Empty(_notified);
            Assert.Equal(storedDay, live.LastDateOpen);
            Assert.Equal((5, 6, 7), (live.HintDrawTurn, live.HintShowFlagTurn, live.UndoTurn));
        }
        Assert.Equal((3, -2, 0, 4), (live.HintDrawTurnAccumulation, live.HintShowFlagTurnAccumulation, live.UndoTurnAccumulation, live.CurrentLevel));
        Assert.Equal(Json(live), Stored);
    }

    public static TheoryData<string, Action, string?, Func<CurrentData, object>> Mutators() => new()
    {
        { "AddHintDrawTurn", () => SessionPref.AddHintDrawTurn(3), ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, r => r.HintDrawTurn },
        { "AddHintDrawTurnAccumulation", () => SessionPref.AddHintDrawTurnAccumulation(-1), ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, r => r.HintDrawTurnAccumulation },
        { "SetHintAutoDrawTurn", () => SessionPref.SetHintAutoDrawTurn(9), ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, r => r.HintDrawTurn },
        { "AddHintShowFlagTurn", () => SessionPref.AddHintShowFlagTurn(3), ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, r => r.HintShowFlagTurn },
        { "AddHintShowFlagTurnAccumulation", () => SessionPref.AddHintShowFlagTurnAccumulation(2), ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, r => r.HintShowFlagTurnAccumulation },
        { "SetHintShowFlagTurn", () => SessionPref.SetHintShowFlagTurn(9), ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, r => r.HintShowFlagTurn },
        { "AddUndoTurn", () => SessionPref.AddUndoTurn(3), ObserverKey.UPDATE_UNDO_TURN, r => r.UndoTurn },
        { "AddUndoTurnAccumulation", () => SessionPref.AddUndoTurnAccumulation(-4), ObserverKey.UPDATE_UNDO_TURN, r => r.UndoTurnAccumulation },
        { "SetUndoTurn", () => SessionPref.SetUndoTurn(9), ObserverKey.UPDATE_UNDO_TURN, r => r.UndoTurn },
        { "ChangeMusicStatus", SessionPref.ChangeMusicStatus, ObserverKey.UPDATE_MUSIC_SETTING, r => r.IsMusicOn },
        { "ChangeSoundStatus", SessionPref.ChangeSoundStatus, ObserverKey.UPDATE_SOUND_SETTING, r => r.IsSoundOn },
        { "ChangeVibrateStatus", SessionPref.ChangeVibrateStatus, ObserverKey.UPDATE_VIBRATE_SETTING, r => r.IsVibrateOn },
        { "SetNextLevel", SessionPref.SetNextLevel, null, r => r.CurrentLevel },
        { "RemoveFirstOpen", SessionPref.RemoveFirstOpen, null, r => r.IsFirstTimeOpen },
        { "SetFirstCountryName", () => SessionPref.SetFirstCountryName("Côte d'Ivoire"), null, r => r.FirstCountryName },
        { "SetLateDateOpen", () => { SetToday(new DateTime(2025, 4, 1)); SessionPref.SetLateDateOpen(); }, null, r => r.LastDateOpen },
    };

    [Theory]
    [MemberData(nameof(Mutators))]
    public void Every_mutator_saves_the_whole_record_before_it_notifies(string name, Action mutate, string? key, Func<CurrentData, object> field)
    {
        SessionPref.InitData();
        var before = field(SessionPref.GetCurrentData());
        object? seenByListener = null;
        if (key != null) Observer.AddEvent(key, _ => seenByListener = field(StoredRecord));

        mutate();

        var after = field(SessionPref.GetCurrentData());
        Assert.NotEqual(before, after);
        Assert.Equal(Json(SessionPref.GetCurrentData()), Stored);
        if (key is null)
        {
            Assert.Empty(_notified);
        }
        else
        {
            Assert.Equal(new[] { key }, _notified);
            Assert.Equal(after, seenByListener);   // the listener already read the new value from the store
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"CurrentLevel\":\"three\"}")]
    [InlineData("{\"CurrentLevel\":2.5}")]
    [InlineData("{\"IsMusicOn\":null}")]
    [InlineData("{\"IsMusicOn\":1}")]
    [InlineData("{\"CurrentLevel\":3,")]
    public void A_record_that_does_not_read_is_kept_aside_and_a_new_record_starts(string bad)
    {
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, bad);

        SessionPref.InitData();

        Assert.Equal(bad, Preferences.GetString(DataConstances.CURRENT_DATA_BACKUP_KEY, "<none>"));
        Assert.Equal(Json(CurrentData.CreateNew(new DateTime(2025, 3, 7))), Stored);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains(DataConstances.CURRENT_DATA_BACKUP_KEY));
        Assert.Empty(_notified);
    }

    [Theory]
    [InlineData("IsMusicOn", "\"no\"")]
    [InlineData("UndoTurn", "\"two\"")]
    [InlineData("UndoTurn", "2.0")]
    [InlineData("UndoTurn", "true")]
    [InlineData("LastDateOpen", "20250307")]
    [InlineData("FirstCountryName", "{\"name\":\"France\"}")]
    public void One_field_that_does_not_read_starts_anew_and_the_rest_of_the_record_is_kept(string field, string value)
    {
        StartsOnAndKeeps($"{{\"CurrentLevel\":7,\"HintDrawTurn\":5,\"IsSoundOn\":false,\"{field}\":{value}}}");
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains($"\"{field}\"") && l.Contains(value));
    }

    /// <summary>Starts up on a stored record text; level 7, auto-draw 5 and sound off read from it, and the text is the backup.</summary>
    private static void StartsOnAndKeeps(string text, int undoTurn = 2)
    {
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, text);

        SessionPref.InitData();

        var expected = CurrentData.CreateNew(new DateTime(2025, 3, 7));
        expected.CurrentLevel = 7;
        expected.HintDrawTurn = 5;
        expected.IsSoundOn = false;
        expected.UndoTurn = undoTurn;
        Assert.Equal(Json(expected), Stored);
        Assert.Equal(text, Preferences.GetString(DataConstances.CURRENT_DATA_BACKUP_KEY, "<none>"));
    }

    [Theory]
    [InlineData("{\"CurrentLevel\":7,\"HintDrawTurn\":5,\"IsSoundOn\":false,\"UndoTurn\":1,\"UndoTurn\":4}", 4)]
    [InlineData("{\"UndoTurn\":1,\"CurrentLevel\":7,\"HintDrawTurn\":5,\"UndoTurn\":\"four\",\"IsSoundOn\":false}", 2)]
    public void A_field_given_twice_keeps_its_last_value_and_the_rest_of_the_record(string text, int undoTurn)
    {
        StartsOnAndKeeps(text, undoTurn);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("\"UndoTurn\" is given twice"));
    }

    [Fact]
    public void A_key_given_twice_in_the_preference_file_keeps_the_saved_record()
    {
        var record = CurrentData.CreateNew(new DateTime(2025, 3, 7));
        record.CurrentLevel = 9;
        var file = Path.Combine(Folder, Preferences.FileName);
        var members = new System.Text.Json.Nodes.JsonObject { ["CURRENT_DATA_KEY"] = Json(record) }.ToJsonString();
        File.WriteAllText(file, "{\"allow_att\":1,\"allow_att\":0," + members[1..]);
        ReopenPreferences();

        SessionPref.InitData();

        Assert.Equal(9, SessionPref.GetCurrentLevel());
        Assert.Equal(0, Preferences.GetInt("allow_att", -1));
        Assert.Single(Directory.GetFiles(Folder, Preferences.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_later_bad_record_never_writes_over_the_backup_of_an_earlier_one()
    {
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, "first bad");
        SessionPref.InitData();
        NextRun();
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, "second bad");
        SessionPref.InitData();

        Assert.Equal("first bad", Preferences.GetString(DataConstances.CURRENT_DATA_BACKUP_KEY));
        ReopenPreferences();
        var backups = Preferences.Store.Keys.Where(k => k.StartsWith(DataConstances.CURRENT_DATA_BACKUP_KEY + "_", StringComparison.Ordinal)).ToList();
        Assert.Equal("second bad", Preferences.GetString(Assert.Single(backups)));
        Assert.Equal(DataConstances.CURRENT_DATA_BACKUP_KEY + "_20250307T103000Z", backups[0]);   // found at the game clock's time
    }

    [Theory]
    [InlineData("{\"CurrentLevel\":7}")]
    [InlineData("null")]
    [InlineData("12")]
    public void A_record_stored_as_other_than_text_is_reported_and_kept(string stored)
    {
        File.WriteAllText(Path.Combine(Folder, "prefs.json"), $"{{\"{DataConstances.CURRENT_DATA_KEY}\": {stored}}}");
        ReopenPreferences();

        SessionPref.InitData();

        Assert.Equal(stored, Preferences.GetString(DataConstances.CURRENT_DATA_BACKUP_KEY, "<none>"));
        Assert.Equal(Json(CurrentData.CreateNew(new DateTime(2025, 3, 7))), Stored);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains(DataConstances.CURRENT_DATA_BACKUP_KEY));
    }

    [Fact]
    public void Missing_keys_take_the_new_record_values_and_unknown_keys_are_ignored()
    {
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, "{\"CurrentLevel\":7,\"IsSoundOn\":false,\"Extra\":[1]}");

        SessionPref.InitData();

        var expected = CurrentData.CreateNew(new DateTime(2025, 3, 7));
        expected.CurrentLevel = 7;
        expected.IsSoundOn = false;
        Assert.Equal(Json(expected), Stored);
        Assert.False(Preferences.HasKey(DataConstances.CURRENT_DATA_BACKUP_KEY));
        Assert.Empty(_notified);   // the missing day reads as today: no reset
    }

    [Theory]
    [InlineData("2025-03-07")]
    [InlineData("31/02/2025")]
    [InlineData("7/3/2025")]
    [InlineData("")]
    public void A_stored_day_that_does_not_parse_makes_the_reset_due(string day)
    {
        var stored = new CurrentData { HintDrawTurn = 5, LastDateOpen = day };
        Preferences.SetString(DataConstances.CURRENT_DATA_KEY, Json(stored));

        SessionPref.InitData();

        Assert.Equal("07/03/2025", SessionPref.GetCurrentData().LastDateOpen);
        Assert.Equal(1, SessionPref.GetCurrentData().HintDrawTurn);
        Assert.Equal(3, _notified.Count);
        Assert.Contains(LinesAt(LogLevel.Warning), l => l.Contains("LastDateOpen"));
    }

    [Fact]
    public void The_day_is_written_in_the_invariant_calendar_whatever_the_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("th-TH"); // Buddhist calendar
            SessionPref.InitData();
            Assert.Equal("07/03/2025", SessionPref.GetCurrentData().LastDateOpen);
            Assert.True(SessionPref.IsLateDateOpen());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(-1, -3, -2, false)]   // available 1, -1, 0
    [InlineData(-2, -2, -2, false)]   // all 0
    [InlineData(-1, -2, -2, true)]    // one left
    [InlineData(5, -4, -4, true)]     // a debt offset by a surplus
    public void Having_a_booster_is_the_sum_of_the_available_counts(int drawAcc, int flagAcc, int undoAcc, bool having)
    {
        SessionPref.InitData();
        SessionPref.AddHintDrawTurnAccumulation(drawAcc);
        SessionPref.AddHintShowFlagTurnAccumulation(flagAcc);
        SessionPref.AddUndoTurnAccumulation(undoAcc);
        Assert.Equal(having, SessionPref.IsHavingBooster());
    }

    [Fact]
    public void Toggling_music_twice_restores_it_and_notifies_twice()
    {
        SessionPref.InitData();
        SessionPref.ChangeMusicStatus();
        Assert.False(StoredRecord.IsMusicOn);
        SessionPref.ChangeMusicStatus();
        Assert.True(SessionPref.IsMusicOn());
        Assert.True(StoredRecord.IsMusicOn);
        Assert.Equal(new[] { ObserverKey.UPDATE_MUSIC_SETTING, ObserverKey.UPDATE_MUSIC_SETTING }, _notified);
    }

    [Fact]
    public void The_record_survives_a_restart()
    {
        SessionPref.InitData();
        SessionPref.SetNextLevel();
        SessionPref.AddUndoTurnAccumulation(-1);
        SessionPref.SetFirstCountryName("Côte d'Ivoire");

        NextRun();
        SessionPref.InitData();

        Assert.Equal(1, SessionPref.GetCurrentLevel());
        Assert.Equal(1, SessionPref.GetUndoTurn());
        Assert.Equal("Côte d'Ivoire", SessionPref.GetFirstCountry());
    }

    [Fact]
    public void The_decoy_colours_keep_duplicates_until_a_win_clears_them_and_are_not_stored()
    {
        SessionPref.InitData();
        var red = new Color(1, 0, 0);
        Assert.False(SessionPref.IsHadFakeColor());
        SessionPref.SaveFakeColor(red);
        SessionPref.SaveFakeColor(red);
        SessionPref.SetReplay(true);   // a loss and a replay keep the list
        Assert.Equal(new[] { red, red }, SessionPref.GetAllFakeColor());
        Assert.Same(SessionPref.GetAllFakeColor(), SessionPref.GetAllFakeColor());
        Assert.True(SessionPref.IsReplay());

        SessionPref.ClearFakeColor();
        Assert.False(SessionPref.IsHadFakeColor());

        SessionPref.SaveFakeColor(red);
        NextRun();
        Assert.False(SessionPref.IsHadFakeColor());
        Assert.False(SessionPref.IsReplay());
        Assert.DoesNotContain("fakeColor", File.ReadAllText(Path.Combine(Folder, "prefs.json")));
    }

    [Fact]
    public void Using_the_record_before_start_up_is_a_clear_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => SessionPref.GetCurrentLevel());
        Assert.Contains("InitData", e.Message);
    }
}
