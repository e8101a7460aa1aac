using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Singletons;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Ads;
using FlagPaint.Platform.Consent;
using FlagPaint.Platform.Services;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Autoplay;

/// <summary>
/// Plays the game as a person would, through the pointer only: it holds the drawing panel on line
/// steps, taps the right colour and sweeps the zone on colour steps, taps Next on the win popup and
/// Draw on the map. On the second level it picks a wrong colour for the last colour step once, so the
/// loss and its retry are played too. Whatever comes up over the game on its own (the consent form, a
/// test ad) is answered first: Accept, or the ad's close button once it can be closed. It reads the scene
/// to know where to press; it never calls the game.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>The run ends well when this many levels have been started (the third: the map led to it).</summary>
    public int levelsToReach = 3;
    /// <summary>Which level played (1 = the first) gets the deliberate loss.</summary>
    public int loseOnLevel = 2;
    /// <summary>Unscaled seconds before the run gives up.</summary>
    public float timeoutSeconds = 600f;
    /// <summary>Finger speed of a colour sweep, world units per second.</summary>
    public float sweepSpeed = 7f;

    public ScriptedPointer Pointer { get; set; } = new();
    /// <summary>
    /// Saves a screenshot under a name ("intro", "painting", "win", "map", and "free-hand-LEVEL-stepN-before"
    /// and "-after" around each free-hand step); none when null.
    /// </summary>
    public Action<string>? Screenshot { get; set; }
    /// <summary>Runs once when the run ends, with whether it got there.</summary>
    public Action<bool>? Finished { get; set; }

    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public string Status { get; private set; } = "starting";
    public string? Failure { get; private set; }
    public int LevelsStarted { get; private set; }
    public int Losses { get; private set; }
    public int Wins { get; private set; }
    /// <summary>Flag-raising cinematics seen playing (the remote switch decides whether a win shows one).</summary>
    public int Cinematics { get; private set; }
    /// <summary>Consent forms, permission prompts and test ads answered on the way.</summary>
    public int Interruptions { get; private set; }

    private readonly HashSet<string> _shots = new(StringComparer.Ordinal);
    private float _startedAt;
    private LevelManager? _lastLevel;
    private bool _inCinematic;

    private static GameManager? Game => GameManager.Instance;
    private static bool IsPlaying => Game?.GameState == GameState.PLAYING;
    private static LevelManager? Current => SceneInstance.Get<LevelManager>();

    protected override void Start()
    {
        _startedAt = Time.UnscaledTime;
        StartRoutine(Drive(Run()));
    }

    protected override void Update()
    {
        if (IsDone) return;
        var cinematic = Game?.raiseTheFlagController is { } raise && raise.IsAlive() && raise.gameObject.ActiveInHierarchy;
        if (cinematic && !_inCinematic) Cinematics++;
        _inCinematic = cinematic;
        if (Time.UnscaledTime - _startedAt > timeoutSeconds) Finish(false, $"timed out while waiting for {Status}");
    }

    private IEnumerator Run()
    {
        var lostOnce = false;
        while (!IsDone)
        {
            yield return WaitFor(() => Current != null && Current != _lastLevel, "a level to start", 60);
            _lastLevel = Current!;
            LevelsStarted++;
            if (LevelsStarted == 1) StartCoroutineShot("intro", 1.2f);
            yield return WaitFor(() => IsPlaying, "the level's intro to end", 30);
            if (LevelsStarted >= levelsToReach)
            {
                Finish(true, null);
                yield break;
            }

            var loseHere = LevelsStarted == loseOnLevel && !lostOnce;
            yield return PlaySteps(_lastLevel, loseHere);
            if (loseHere)
            {
                yield return WaitFor(() => TopWindows.Shown<LosePopup>() != null, "the lose popup", 10);
                Losses++;
                lostOnce = true;
                Status = "the retry after the loss";
                yield return WaitFor(() => TopWindows.Shown<LosePopup>() == null && IsPlaying, "play to resume after the loss", 15);
                yield return PlaySteps(_lastLevel, false);
            }

            yield return WaitFor(() => TopWindows.Shown<WinPopup>() is { completeUI.ActiveSelf: true }, "the win popup's result", 15);
            Wins++;
            yield return Shot("win", 0.8f);
            var win = TopWindows.Shown<WinPopup>();
            if (win?.nextButton == null)
            {
                Finish(false, "the win popup has no next button");
                yield break;
            }
            yield return Tap(CenterOf(win.nextButton.transform), "the win popup's next button");

            var overlay = OverlayUIController.Instance;
            yield return WaitFor(() => overlay?.WorldMapUI is { ActiveInHierarchy: true } ui &&
                                       MathF.Abs(ui.transform.LocalScale.X - 1f) < 1e-3f && !overlay.IsFading,
                "the map's draw button", 30);
            yield return Shot("map", 0.5f);
            var draw = WorldMapController.Instance?.drawButton;
            if (draw == null)
            {
                Finish(false, "the map has no draw button");
                yield break;
            }
            yield return Tap(CenterOf(draw.transform), "the map's draw button");
        }
    }

    /// <summary>
    /// Runs the play routine step by step, nested routines included, and holds it while something is up
    /// over the game: the finger is lifted, the interruption is answered, and play goes on where it was.
    /// </summary>
    private IEnumerator Drive(IEnumerator play)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(play);
        var resumeAt = 0.0;
        while (stack.Count > 0 && !IsDone)
        {
            if (Interruption() != null)
            {
                yield return AnswerInterruptions();
                continue;
            }
            if (Time.RealtimeSinceStartup < resumeAt)
            {
                yield return null;
                continue;
            }
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case WaitForSecondsRealtime wait:
                    resumeAt = Time.RealtimeSinceStartup + wait.Seconds;
                    yield return null;
                    break;
                default:
                    yield return top.Current;
                    break;
            }
        }
    }

    /// <summary>The button that answers what is up over the game, or null when nothing is.</summary>
    private static Button? Interruption()
    {
        if (TopWindows.Shown<ConsentFormView>() is { } form) return form.AcceptButton;
        if (TopWindows.Shown<PermissionPrompt>() is { } prompt) return prompt.AllowButton;
        return TestAdScreen.Current?.CloseButton;
    }

    private IEnumerator AnswerInterruptions()
    {
        var held = Pointer.Held;
        var at = Pointer.Position;
        var was = Status;
        Pointer.Held = false;
        yield return Frames(2);
        for (var answered = 0; answered < 10 && Interruption() is { } button; answered++)
        {
            if (TestAdScreen.Current is { } ad)
            {
                Status = "a test ad to let itself be closed";
                var since = Time.RealtimeSinceStartup;
                while (ad.IsAlive() && !ad.Closed && (!ad.CanClose || (ad.Kind == TestAdKind.Rewarded && !ad.RewardEarned)) &&
                       Time.RealtimeSinceStartup - since < 15)
                {
                    yield return null;
                }
            }
            if (!button.IsAlive()) continue;
            Interruptions++;
            yield return Tap(CenterOf(button.transform), "the button over the game");
            yield return Frames(2);
        }
        Status = was;
        Pointer.Position = at;
        yield return Frames(2);
        Pointer.Held = held;
    }

    /// <summary>Plays the steps from the current one to the level's end.</summary>
    private IEnumerator PlaySteps(LevelManager level, bool wrongLastColour)
    {
        var lastColour = level.draws.FindLastIndex(d => d.IsSelectColor);
        var paintingShotTaken = false;
        while (level.IsAlive() && level._currentIndexDraw < level.draws.Count)
        {
            var index = level._currentIndexDraw;
            yield return WaitFor(() => IsPlaying || !level.IsAlive() || level._currentIndexDraw != index, "the next step", 15);
            if (!level.IsAlive() || level._currentIndexDraw != index || index >= level.draws.Count) continue;
            var step = level.draws[index];
            var zone = step.DrawTarget;
            Status = $"step {index + 1} of {level.draws.Count} in {level.CountryName}";
            if (zone == null)
            {
                Finish(false, $"{Status} has no zone");
                yield break;
            }
            if (step.IsSelectColor)
            {
                if (!PencilShown(level))
                {
                    var wrong = wrongLastColour && index == lastColour;
                    // As a person would: look again when the pick did not take (the row was still moving).
                    for (var attempt = 0; attempt < 4 && !Picked(level, zone, step.CorrectColorIndex, wrong); attempt++)
                    {
                        yield return Frames(4); // a palette just built takes its places at the end of a frame
                        var button = ColourButton(level, step.CorrectColorIndex, wrong);
                        if (button == null)
                        {
                            Finish(false, $"{Status}: no colour button to tap");
                            yield break;
                        }
                        yield return Tap(CenterOf(button), "a colour");
                        yield return WaitFor(() => PencilShown(level) && IsPlaying, "the pencil after picking a colour", 5);
                    }
                    if (!Picked(level, zone, step.CorrectColorIndex, wrong))
                    {
                        Finish(false, $"{Status}: the colour would not take");
                        yield break;
                    }
                    yield return Frames(20); // the pencil moves to the zone's first point
                }
                // Where a free-hand zone lies is what the player has to see before rubbing it in.
                var shot = zone.isHandDraw ? $"free-hand-{level.id}-step{index + 1}" : null;
                if (shot != null) TakeShot(shot + "-before");
                yield return Sweep(level, zone, index);
                if (shot != null) TakeShot(shot + "-after");
            }
            else
            {
                Pointer.Position = PanelPoint();
                Pointer.Held = false;
                yield return Frames(2);
                Pointer.Held = true;
                if (!paintingShotTaken && LevelsStarted == 1)
                {
                    paintingShotTaken = true;
                    StartCoroutineShot("painting", 1.6f);
                }
                yield return WaitFor(() => !level.IsAlive() || level._currentIndexDraw != index, "a line step to finish", 90);
                Pointer.Held = false;
                yield return Frames(2);
            }
        }
        Pointer.Held = false;
    }

    /// <summary>Whether the zone has been given the colour meant for it (any wrong one when <paramref name="wrong"/>).</summary>
    private static bool Picked(LevelManager level, Draw zone, int correct, bool wrong) =>
        PencilShown(level) && (wrong ? zone.ColorIndex != correct : zone.ColorIndex == correct);

    private static bool PencilShown(LevelManager level) => level.pencil != null && level.pencil.gameObject.ActiveInHierarchy;

    /// <summary>Holds the finger on the zone and sweeps its box row by row until the step is done.</summary>
    private IEnumerator Sweep(LevelManager level, Draw zone, int index)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            Finish(false, "no camera to aim with");
            yield break;
        }
        var spacing = Math.Max(12, (int)(Math.Max(zone.maxRadius, 10) * 1.5f));
        var min = zone.PixelToPosition(zone._minZoneX, zone._minZoneY);
        var max = zone.PixelToPosition(zone._maxZoneX, zone._maxZoneY);
        var route = new List<Vector3>();
        for (var pass = 0; pass < 2; pass++)
        {
            var offset = pass * spacing / 2f / 100f;
            var row = 0;
            for (var y = max.Y - offset; y >= min.Y - 0.01f; y -= spacing / 100f, row++)
            {
                route.Add(new Vector3(row % 2 == 0 ? min.X : max.X, y, 0));
                route.Add(new Vector3(row % 2 == 0 ? max.X : min.X, y, 0));
            }
            route.Add(new Vector3(min.X, min.Y, 0));
            route.Add(new Vector3(min.X, max.Y, 0));
        }

        Pointer.Position = ToScreen(cam, route[0]);
        Pointer.Held = false;
        yield return Frames(2);
        Pointer.Held = true;
        yield return Frames(20); // the free-hand brush waits a moment before it follows
        var finger = route[0];
        var started = Time.UnscaledTime;
        var k = 1;
        while (level.IsAlive() && level._currentIndexDraw == index)
        {
            if (Time.UnscaledTime - started > 120)
            {
                Finish(false, $"{Status}: the sweep did not fill the zone");
                yield break;
            }
            var target = route[k % route.Count];
            var d = target - finger;
            var stepLength = sweepSpeed * Time.DeltaTime;
            if (d.Length() <= stepLength)
            {
                finger = target;
                k++;
                // Rest at each turn so the pencil, which trails the finger, reaches the zone's edges too
                // (frame by frame here: a sweep's frames are measured as a player's, nothing made for them).
                Pointer.Position = ToScreen(cam, finger);
                for (var rest = 0; rest < 12; rest++) yield return null;
                continue;
            }
            else
            {
                finger += Vector3.Normalize(d) * stepLength;
            }
            Pointer.Position = ToScreen(cam, finger);
            yield return null;
        }
        Pointer.Held = false;
        yield return Frames(2);
    }

    private static Vector2 ToScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A point of the drawing panel over the flag, clear of every button.</summary>
    private static Vector2 PanelPoint()
    {
        var cam = Camera.Main;
        var at = GameplayConstances.SPAWN_LEVEL_POSITION;
        return cam != null ? ToScreen(cam, at) : new Vector2(Screen.Width / 2f, Screen.Height * 0.57f);
    }

    /// <summary>The palette button of the right colour, or of any other when <paramref name="wrong"/>.</summary>
    private static Transform? ColourButton(LevelManager level, int correct, bool wrong)
    {
        var group = CameraUIController.Instance?.ColorGroup;
        if (group == null || correct < 0 || correct >= level.colorOption.Count) return null;
        var want = level.colorOption[correct];
        Transform? other = null;
        for (var i = 0; i < group.ChildCount; i++)
        {
            var b = group.GetChild(i);
            if (!b.gameObject.ActiveInHierarchy || b.ChildCount == 0) continue;
            var image = b.GetChild(0).gameObject.GetComponent<Image>();
            if (image == null) continue;
            var same = Near(image.Color, want);
            if (same && !wrong) return b;
            if (!same) other ??= b;
        }
        return wrong ? other : null;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    private static Vector2 CenterOf(Transform t)
    {
        if (t is not RectTransform rt) return Vector2.Zero;
        var c = rt.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    private IEnumerator Tap(Vector2 at, string what)
    {
        Status = what;
        Pointer.Held = false;
        Pointer.Position = at;
        yield return Frames(2);
        Pointer.Held = true;
        yield return Frames(3);
        Pointer.Held = false;
        yield return Frames(2);
    }

    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    private IEnumerator WaitFor(Func<bool> condition, string what, float seconds)
    {
        Status = what;
        var since = Time.UnscaledTime;
        while (!condition())
        {
            if (IsDone) yield break;
            if (Time.UnscaledTime - since > seconds)
            {
                Finish(false, $"waited {seconds:0} s for {what}");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Shot(string name, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        TakeShot(name);
    }

    private void StartCoroutineShot(string name, float delay) => StartRoutine(Shot(name, delay));

    private void TakeShot(string name)
    {
        if (Screenshot == null || !_shots.Add(name)) return;
        try { Screenshot(name); }
        catch (Exception e) { Log.Warning($"Autoplay: the '{name}' screenshot failed: {e.Message}"); }
    }

    private void Finish(bool ok, string? why)
    {
        if (IsDone) return;
        IsDone = true;
        Succeeded = ok;
        Failure = why;
        Pointer.Held = false;
        StopAllRoutines();
        if (ok) Log.Info($"Autoplay: reached level {levelsToReach} after {Wins} wins and {Losses} loss(es), with {Cinematics} flag-raising cinematic(s).");
        else Log.Error($"Autoplay failed: {why}.");
        Finished?.Invoke(ok);
    }
}
