using System.Collections;
using System.Globalization;
using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;
using FlagPaint.Foundation.Singletons;
using FlagPaint.LevelFlow;
using FlagPaint.Screens.Map;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.Screens;

/// <summary>
/// The world map between two levels: every country painted so far shows its flag, the next one is
/// highlighted, the plane turns towards it and flies there in 2 s while the travel bar and percentage
/// move, and then a "Draw " button pops in whose first tap fades the screen and, at full black, hands
/// over to the game manager.
/// </summary>
public class WorldMapController : Behaviour
{
    public const float TurnDegreesPerSecond = 200f;
    public const float FlightSeconds = 2f;
    public const float ButtonPopSeconds = 0.5f;
    /// <summary>Distance in map units the plane comes in from when the trip has no start country.</summary>
    public const float ArrivalDistance = 3f;

    public Material? groundChoose;
    public string countryData = "";
    public Transform? plane;
    public Transform? cameraPlane;
    public Transform? map;
    public CountryDatas countryDatas = new();
    public List<CountryFlagCache> countryFlagCaches = new();
    public Button? drawButton;
    public Image? slider;
    public Text? percent;
    public Text? drawBtnText;
    public string countryFind = "";
    public Action? callBackOnClickDraw;
    public LineRenderer? lineRenderer;
    /// <summary>The pin and ring that mark the country to fly to; optional.</summary>
    public Transform? targetMarker;

    private int _level;
    private int _levelForButton;
    private bool _drawTapped = true;
    private MapArrival _arrival;
    private Vector2 _cameraEnd;

    public static WorldMapController? Instance =>
        SceneInstance.Get<WorldMapController>();

    /// <summary>Entries of <see cref="countryFlagCaches"/>: the countries with a level, in level order.</summary>
    private int N => countryFlagCaches.Count;

    protected override void Awake()
    {
        SceneInstance.Set(this);
        drawButton?.OnClick.AddListener(OnClickDraw);
    }

    /// <summary>The trip to the next country; <paramref name="callback"/> runs at full black after the draw button's first tap.</summary>
    public IEnumerator ShowRoad(Action callback)
    {
        // The map's first frame is drawn before the next step of this routine, and before its culling has
        // started (the map is shown from the fade's callback, after this frame's updates): the camera goes
        // where the trip starts and the countries far from there are put out now, so that frame, under the
        // full-black fade, draws only the countries near the start instead of every one.
        _level = SessionPref.GetCurrentLevel();
        var first = PlanTrip();
        PlaceCamera(first.From, first.Focus);
        gameObject.GetComponent<MapCulling>()?.Cull();
        gameObject.GetComponent<OutlineDetail>()?.Pick();
        yield return null;
        callBackOnClickDraw = callback;
        _drawTapped = false;
        _level = SessionPref.GetCurrentLevel();
        OverlayUIController.Instance?.GameplayUI?.SetActive(false);
        SeedFlagOfLevelJustPlayed();
        ShowCorrectFlag();
        SetPercentTravelMap();
        _levelForButton = _level;

        var (target, from, to, focus) = PlanTrip();
        if (target?.GetComponent<MeshRenderer>() is { } targetShape && groundChoose != null)
            targetShape.SharedMaterial = groundChoose;
        var stop = _arrival.Stop;
        if (targetMarker != null)
        {
            targetMarker.gameObject.SetActive(target != null);
            targetMarker.Position = new Vector3(to.X, to.Y, targetMarker.Position.Z);
            if (targetMarker.Find("Pin") is { } pin)
                pin.LocalPosition = new Vector3(_arrival.PinTip - to.XY(), pin.LocalPosition.Z);
        }
        if (plane != null) plane.Position = from;
        PlaceCamera(from, focus);
        // An interstitial asked for on the way here would hide the flight: the plane leaves once it has gone.
        yield return AdsManager.WhileFullScreenAd();
        LookAtToNextCountry(stop, () => MovePlane(from, stop, ShowDrawButton));
    }

    /// <summary>
    /// Readies the next trip while another screen shows (the win, once the next level is saved), so the
    /// map's own frames make none of it: the drawing of every country and outline (a few hundred meshes)
    /// and the map's copy of the flag just painted.
    /// </summary>
    public void PrepareForTrip()
    {
        if (map == null) return;
        foreach (var renderer in map.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.PrepareDraw();
        _level = SessionPref.GetCurrentLevel();
        SeedFlagOfLevelJustPlayed();
    }

    /// <summary>The country to fly to, where the plane starts and lands, and the arrival it makes.</summary>
    private (CountryFlagCache? Target, Vector3 From, Vector3 To, MapFocus? Focus) PlanTrip()
    {
        var target = Entry(_level);
        var start = GetPreCountry();
        var to = target != null ? GetTargetPosition(target.transform) : Vector3.Zero;
        var from = start != null && start != target?.transform
            ? GetTargetPosition(start)
            : to - new Vector3(ArrivalDistance, 0, 0);
        // A small country would vanish under the plane and the pin: they keep to its foot and its top.
        var focus = target?.GetComponent<MapFocus>();
        _arrival = focus != null
            ? MapArrival.Plan(from, to, focus.mainLand, SpriteSize(plane), SpriteSize(targetMarker?.Find("Pin")))
            : new MapArrival(to, to.XY(), default);
        _cameraEnd = _arrival.Scene.Center;
        return (target, from, to, focus);
    }

    private void PlaceCamera(Vector3 from, MapFocus? focus)
    {
        if (cameraPlane == null) return;
        cameraPlane.Position = new Vector3(from.X, from.Y, -10);
        // A large country at the zoom of a small one is all highlight and no map around it.
        if (focus != null && cameraPlane.gameObject.GetComponent<Camera>() is { } view)
        {
            var aspect = (float)Screen.Width / Screen.Height;
            view.OrthographicSize = MathF.Max(MapFocus.CameraSizeFor(focus.extent, aspect), _arrival.CameraSizeFor(aspect));
            _cameraEnd = _arrival.CameraEnd(view.OrthographicSize);
        }
    }

    /// <summary>The drawn width and height in map units of the first sprite on <paramref name="holder"/> or under it; zero without one.</summary>
    private static Vector2 SpriteSize(Transform? holder)
    {
        if (holder?.gameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is not { } sprite) return Vector2.Zero;
        var scale = sprite.transform.LossyScale;
        var size = sprite.LocalBounds.Size;
        return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
    }

    /// <summary>The country entry of a level index; the catalogue wraps, so does the trip.</summary>
    private CountryFlagCache? Entry(int level) => N == 0 ? null : countryFlagCaches[Wrap(level)];

    private int Wrap(int level) => ((level % N) + N) % N;

    /// <summary>The country the plane starts from: the one just painted, or the home country on the first trip.</summary>
    public Transform? GetPreCountry()
    {
        if (_level > 0) return Entry(_level - 1)?.transform;
        var home = SessionPref.GetFirstCountry();
        if (string.IsNullOrEmpty(home) || map == null) return null;
        return FindCountry(home);
    }

    private Transform? FindCountry(string name)
    {
        if (map == null) return null;
        for (var i = 0; i < map.ChildCount; i++)
            if (map.GetChild(i).gameObject.Name == name) return map.GetChild(i);
        return null;
    }

    /// <summary>Where the plane lands: the country's first child when it has one, else the country itself.</summary>
    public Vector3 GetTargetPosition(Transform country) =>
        country.ChildCount > 0 ? country.GetChild(0).Position : country.Position;

    /// <summary>
    /// The flags of the countries painted so far, and of the home country; the countries ahead show their
    /// plain colour, also those painted before a jump back, so the map agrees with the travel bar.
    /// </summary>
    public void ShowCorrectFlag()
    {
        var painted = Math.Min(_level, N);
        for (var i = 0; i < painted; i++) countryFlagCaches[i].Init();
        for (var i = painted; i < N; i++) countryFlagCaches[i].ShowPlain();
        var home = SessionPref.GetFirstCountry();
        if (!string.IsNullOrEmpty(home) && FindCountry(home)?.gameObject.GetComponent<CountryFlagCache>() is { } homeFlag)
            homeFlag.Init();
    }

    /// <summary>The share of the countries travelled, one digit after the mark; full once every level is done.</summary>
    public void SetPercentTravelMap()
    {
        if (percent == null) return;
        var value = N == 0 ? 0f : (float)Math.Min(_level, N) / N * 100f;
        percent.text = value.ToString("0.0", CultureInfo.CurrentCulture) + "%";
    }

    public void SetProgressSlider(int level, float duration)
    {
        if (slider == null) return;
        var end = N == 0 ? 0f : (float)Math.Min(level, N) / N;
        if (duration > 0) slider.TweenFillAmount(end, duration);
        else slider.FillAmount = end;
    }

    public void LookAtToNextCountry(Vector3 targetPos, Action? callback)
    {
        lineRenderer ??= plane?.gameObject.GetComponentInChildren<LineRenderer>(includeInactive: true);
        if (lineRenderer != null) lineRenderer.gameObject.SetActive(false);
        SetProgressSlider(_level - 1, 1.0f);
        if (plane == null)
        {
            callback?.Invoke();
            return;
        }
        var p = plane.Position;
        var angle = MathF.Atan2(targetPos.Y - p.Y, targetPos.X - p.X) * 57.29578f;
        plane.TweenRotate(angle, TurnDegreesPerSecond).SetSpeedBased().OnComplete(() => callback?.Invoke());
    }

    public void MovePlane(Vector3 from, Vector3 to, Action? callback)
    {
        if (lineRenderer != null)
        {
            lineRenderer.SetPosition(0, from);
            lineRenderer.SetPosition(1, from);
            lineRenderer.gameObject.SetActive(true);
        }
        SetProgressSlider(_level, FlightSeconds);
        SoundManager.Instance?.SoundAirCraft(FlightSeconds);
        if (plane == null)
        {
            callback?.Invoke();
            return;
        }
        var flyer = plane;
        flyer.TweenMove(new Vector3(to.X, to.Y, -1), FlightSeconds).From(from)
            .OnUpdate(() =>
            {
                var at = flyer.Position;
                lineRenderer?.SetPosition(1, at);
                if (cameraPlane != null) cameraPlane.Position = new Vector3(CameraOnFlight(from, to, at.XY()), -10);
            })
            .OnComplete(() => callback?.Invoke());
    }

    /// <summary>
    /// The camera rides with the plane and, by the landing, has drifted onto the middle of the country,
    /// the plane and the pin, so a small country ends in view with both, clear of the bar and the button.
    /// </summary>
    private Vector2 CameraOnFlight(Vector3 from, Vector3 to, Vector2 at)
    {
        if (_arrival.Scene.Width <= 0) return at;
        var leg = Vector2.Distance(from.XY(), to.XY());
        var done = leg > 1e-5f ? Math.Clamp(Vector2.Distance(from.XY(), at) / leg, 0f, 1f) : 1f;
        return at + (_cameraEnd - to.XY()) * done;
    }

    private void ShowDrawButton()
    {
        var next = Entry(_levelForButton);
        if (drawBtnText != null) drawBtnText.text = "Draw " + (next != null ? next.gameObject.Name : "");
        var ui = OverlayUIController.Instance?.WorldMapUI;
        if (ui == null) return;
        ui.SetActive(true);
        ui.transform.TweenScale(1f, ButtonPopSeconds).From(0f).SetEase(Ease.OutBack);
    }

    /// <summary>The draw button: only its first tap after a trip counts, so a double tap starts one level.</summary>
    public void OnClickDraw()
    {
        if (_drawTapped) return;
        _drawTapped = true;
        if (SoundManager.Instance is { } sound && sound.button != null) sound.PlayOneShot(sound.button, 1f);
        var overlay = OverlayUIController.Instance;
        if (overlay == null)
        {
            callBackOnClickDraw?.Invoke();
            return;
        }
        overlay.ActiveChangeScreenFade(() =>
        {
            overlay.GameplayUI?.SetActive(true);
            overlay.WorldMapUI?.SetActive(false);
            callBackOnClickDraw?.Invoke();
        });
    }

    /// <summary>The level just left still holds its flag; the map need not draw it again.</summary>
    private void SeedFlagOfLevelJustPlayed()
    {
        if (_level <= 0 || Entry(_level - 1) is not { } painted || string.IsNullOrEmpty(painted.flagKey)) return;
        var level = LevelManager.Instance;
        if (level?.HintFlag is not { } sprite || level.countryName != painted.gameObject.Name) return;
        // Only a sprite of a whole texture lines up with the map's flag coordinates.
        var flag = sprite.Texture;
        if (sprite.Rect.Width != flag.Width || sprite.Rect.Height != flag.Height) return;
        if (!CountryFlags.IsKnown(painted.flagKey)) CountryFlags.Seed(painted.flagKey, flag);
    }

    /// <summary>Authoring aid: the id of the country named <see cref="countryFind"/>.</summary>
    public void GetIndexFlag()
    {
        var found = countryDatas.ListData.FirstOrDefault(c => c.Name == countryFind);
        Log.Info(found?.ID ?? "");
    }
}
