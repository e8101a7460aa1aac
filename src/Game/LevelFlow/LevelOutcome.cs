using FlagPaint.Foundation;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Services;
using Vorlen.Services;

namespace FlagPaint.LevelFlow;

/// <summary>What a level reports and shows at its start, its win and its loss: the popups, the waving flag and the events.</summary>
internal sealed class LevelOutcome : ComponentPart<LevelManager>
{
    private const float WinFlagWaveScale = 0.2f;
    private const float WinFlagWaveSeconds = 5f;

    public LevelOutcome(LevelManager level) : base(level) { }

    public void ReportStart()
    {
        var label = LevelManager.LevelLabel(SessionPref.GetCurrentLevel() + 1, Owner.countryName);
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_START, LevelParam(label));
        TrackAttribution(AdjustEventConstance.LEVEL_START, label);
    }

    public void Win()
    {
        var level = Owner;
        var material = level._winFlagMeshRender.IsAlive() ? level._winFlagMeshRender.SharedMaterial : null;
        if (material != null)
        {
            material.SetTexture(LevelManager.WIN_FLAG_TEXTURE, level.hintFlag?.Texture);
            Tween.To(() => material.GetFloat(LevelManager.WIN_FLAG_SCALE), v => material.SetFloat(LevelManager.WIN_FLAG_SCALE, v), WinFlagWaveScale, WinFlagWaveSeconds)
                .From(0f).SetTarget(material);
        }
        if (level._frame.IsAlive()) level._frame.gameObject.SetActive(false);
        // The waving flag replaces the painted one: edges of the still zones and their outline would show
        // wherever the cloth moves in.
        level.transform.Find("Gameplay/frame0")?.gameObject.SetActive(false);
        if (level._winFlag.IsAlive()) level._winFlag.gameObject.SetActive(true);
        SessionPref.ClearFakeColor();
        PopupManager.Instance.ShowPopupByKey(PopupManager.WIN_POPUP);

        var playTime = TakePlayTime(resetFails: true);
        int number;
        string label;
        if (SessionPref.IsFirstOpen())
        {
            number = 0;
            label = LevelManager.LevelLabel(0, SessionPref.GetFirstCountry());
            SessionPref.RemoveFirstOpen();
        }
        else
        {
            number = SessionPref.GetCurrentLevel() + 1;
            label = LevelManager.LevelLabel(number, level.countryName);
            SessionPref.SetNextLevel();
        }

        try { Observer.Notify(ObserverKey.COMPLETE_LEVEL, null); }
        catch (Exception e) { Log.Exception(e, $"a listener of \"{ObserverKey.COMPLETE_LEVEL}\""); }

        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_COMPLETE, LevelParam(label));
        TrackAttribution(AdjustEventConstance.LEVEL_ACHIEVED, label);
        GameUtils.LogLevelStatus(number, WholeSeconds(playTime), SessionPref.IsReplay() ? LevelStatus.Pass : LevelStatus.ReplayPass);
        SessionPref.SetReplay(false);
        // The map comes after the win: readied now, the next level saved, while the popup shows, not in
        // the map's own frames.
        if (GameManager.Instance?.worldMapController is { } map && map.IsAlive()) map.PrepareForTrip();
    }

    public void Lose()
    {
        PopupManager.Instance.ShowPopupByKey(PopupManager.LOSE_POPUP);
        var playTime = TakePlayTime(resetFails: false);
        var number = SessionPref.GetCurrentLevel() + 1;
        var label = LevelManager.LevelLabel(number, Owner.countryName);
        FirebaseAnalytics.LogEvent(FirebaseEventConstance.Name.LEVEL_FAIL,
            new EventParameter("level", label),
            new EventParameter("failcount", GameManager.Instance?.FailCount ?? 0));
        TrackAttribution(AdjustEventConstance.LEVEL_FAIL, label);
        GameUtils.LogLevelStatus(number, WholeSeconds(playTime), SessionPref.IsReplay() ? LevelStatus.Fail : LevelStatus.ReplayFail);
        SessionPref.SetReplay(true);
    }

    // Takes the play time and restarts the clock; a win clears the fail count, a loss adds one.
    private static float TakePlayTime(bool resetFails)
    {
        var gm = GameManager.Instance;
        if (gm == null) return 0f;
        var seconds = gm.SecondPlayTime;
        gm.SecondPlayTime = 0;
        gm.FailCount = resetFails ? 0 : gm.FailCount + 1;
        return seconds;
    }

    private static TimeSpan WholeSeconds(float seconds) =>
        TimeSpan.FromSeconds(Math.Floor(Math.Max(0f, seconds)));

    private static KeyValuePair<object, object>[] LevelParam(string label) => new[] { new KeyValuePair<object, object>("level", label) };

    private static void TrackAttribution(AdjustEvent role, string label)
    {
        var e = new AdjustEvent(role.Token);
        e.AddCallbackParameter("level", label);
        Adjust.TrackEvent(e);
    }
}
