using FlagPaint.Autoplay;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Tests.Support;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// The whole game on the headless stepper, each frame measured by itself: what a frame of play or of the
/// map allocates is what makes the collector pause the game. The background work a step runs first
/// (loads, on the pool in the game) is not part of a frame.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class FrameAllocationTests : ScreensTestBase
{
    // What a press of the finger still costs (a release costs nothing): the drawing sound's new voice (and, on the silent device
    // the tests play on, now and then its list of what was played growing).
    private const long TouchBytes = 320;
    private int _handOverFrames;

    private void BootToPlay()
    {
        // The program's own boot on a fresh data folder, without network, the consent form and the ad networks.
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        StartUpServices.ShowConsentPopup = passed => passed();
        StartUpServices.InitializeAds = () => { };
        GameScene.Build();
        for (var i = 0; i < 60 * 30 && GameManager.Instance?.GameState != GameState.PLAYING; i++) Host.Step();
        Assert.Equal(GameState.PLAYING, GameManager.Instance?.GameState);
        Host.Step(10);
    }

    /// <summary>
    /// Steps <paramref name="count"/> frames and names each one that allocated more than <paramref name="allowed"/>
    /// bytes. A frame that begins with an answer from a pool thread waiting to be handed over (the remote
    /// values fetched at start, on a busy machine a few frames late) runs that answer's work: it is not
    /// counted, and at most two such frames are let through in a test.
    /// </summary>
    private IEnumerable<string> Allocating(string what, int count, long allowed = 0)
    {
        var found = new List<string>();
        for (var i = 0; i < count; i++)
        {
            Host.Work.RunPending();
            var handedOver = HandOff.Waiting(Host);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Headless.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (handedOver && ++_handOverFrames <= 2) continue;
            if (allocated > allowed) found.Add($"{what}, frame {i + 1}: {allocated} B");
        }
        return found;
    }

    private static Vector2 PanelPoint()
    {
        var at = Camera.Main!.WorldToScreenPoint(GameplayConstances.SPAWN_LEVEL_POSITION);
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void No_frame_of_play_allocates_with_the_pointer_up_or_held_and_a_touch_only_the_sound_of_drawing()
    {
        BootToPlay();
        var level = LevelManager.Instance!;
        var step = level.CurrentIndexDraw;
        var panel = PanelPoint();
        // The first touch of a zone starts its painting and reads the canvas into the pixel buffer made with
        // it (a whole canvas, hundreds of kilobytes, if it were made now); from then on a touch only pauses
        // or resumes the painting.
        Host.PointerDown(panel);
        var firstTouch = Allocating("first touch", 1, 64 * 1024).ToList();
        Host.Step(30);
        Host.PointerUp();
        Host.Step(30);

        var found = firstTouch;
        found.AddRange(Allocating("pointer up", 90));
        for (var stroke = 1; stroke <= 3; stroke++)
        {
            Host.PointerDown(panel);
            found.AddRange(Allocating($"stroke {stroke}, press", 1, TouchBytes));
            found.AddRange(Allocating($"stroke {stroke}, held", 40));
            Host.PointerUp();
            found.AddRange(Allocating($"stroke {stroke}, release", 1));
            found.AddRange(Allocating($"stroke {stroke}, up", 20));
        }

        Assert.Equal((GameState.PLAYING, step), (GameManager.Instance!.GameState, level.CurrentIndexDraw));
        Assert.True(level.Draws[step].DrawTarget!.Painting, "the zone never painted");
        Assert.Equal("", string.Join("; ", found));
    }

    [Fact]
    public void After_its_first_frame_the_map_allocates_nothing_with_the_pointer_up_pressed_held_or_released()
    {
        var scene = GameScene.Build();
        Host.Step();
        var map = scene.WorldMap!;
        scene.Loading.gameObject.SetActive(false);
        scene.GameplayCamera.gameObject.SetActive(false);
        map.gameObject.SetActive(true);
        scene.MapCamera.transform.Position = new Vector3(map.GetTargetPosition(map.map!.Find("France")!).XY(), -10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Headless.Step();
        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        Host.Step(2); // the meshes near the view expand, the draw list takes its size

        var found = new List<string>();
        found.AddRange(Allocating("pointer up", 60));
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        for (var touch = 1; touch <= 3; touch++)
        {
            Host.PointerDown(centre);
            found.AddRange(Allocating($"touch {touch}, press", 1));
            found.AddRange(Allocating($"touch {touch}, held", 20));
            Host.PointerUp();
            found.AddRange(Allocating($"touch {touch}, release", 1));
            found.AddRange(Allocating($"touch {touch}, up", 20));
        }

        Assert.InRange(first, 1, 1 << 20);
        Assert.Equal("", string.Join("; ", found));
    }

    // The trips of a whole autoplay run (a win, a loss and its retry, a win, each followed by the map): the
    // map is readied while the win shows, its first frame draws only what is near the start of the flight,
    // and the flight itself, the countries coming into view, makes nothing. What a map frame may
    // still allocate is what a tween or a text that starts then makes (the plane's turn, the button's pop).
    [Fact]
    public void On_each_trip_the_first_map_frame_stays_under_a_mebibyte_and_no_later_one_passes_a_few_kilobytes()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        StartUpServices.ShowConsentPopup = passed => passed();
        StartUpServices.InitializeAds = () => { };
        var scene = GameScene.Build();
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        var trips = new List<List<long>>();
        var drawn = new List<List<int>>(); // vertices of each trip's first two frames
        var onMap = false;
        for (var frame = 0; frame < 60 * 600 && !driver.IsDone; frame++)
        {
            Host.Backend.Pointer = driver.Pointer.Sample;
            Host.Work.RunPending();
            var handedOver = HandOff.Waiting(Host);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Headless.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var mapShown = scene.WorldMap!.gameObject.ActiveInHierarchy;
            if (mapShown && !onMap)
            {
                trips.Add(new List<long>());
                drawn.Add(new List<int>());
            }
            onMap = mapShown;
            if (!mapShown) continue;
            trips[^1].Add(handedOver ? 0 : allocated);
            if (drawn[^1].Count < 2) drawn[^1].Add(Host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Sum(c => c.VertexCount));
        }

        Assert.True(driver.Succeeded, driver.Failure ?? driver.Status);
        Assert.Equal(2, trips.Count);
        // The first frame, drawn under the full-black fade, shows what the second does: not the whole world.
        Assert.All(drawn, d => Assert.InRange(d[0], d[1] / 2, d[1] * 2));
        Assert.All(trips, trip =>
        {
            Assert.InRange(trip[0], 1, 1 << 20);
            Assert.InRange(trip.Skip(1).Max(), 0, 16 * 1024);
        });
    }

    [Fact]
    public void The_autoplay_waiting_over_a_large_scene_allocates_nothing_and_still_answers_what_opens_over_it()
    {
        // A deep scene and no level: the bot waits for one, looking every frame for what it must answer.
        var root = new GameObject("Scene");
        for (var i = 0; i < 200; i++)
        {
            var branch = new GameObject("Branch " + i);
            branch.transform.SetParent(root.transform, false);
            for (var j = 0; j < 10; j++) new GameObject("Leaf " + j).transform.SetParent(branch.transform, false);
        }
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        Host.Step(5);

        var found = Allocating("waiting", 60).ToList();

        Assert.Equal("a level to start", driver.Status);
        Assert.Equal("", string.Join("; ", found));
        var answered = false;
        FlagPaint.Platform.Services.PermissionPrompt.Show("May we?", allowed => answered = allowed);
        for (var i = 0; i < 60 && !answered; i++)
        {
            Host.Backend.Pointer = driver.Pointer.Sample;
            Host.Step();
        }
        Assert.True(answered, "the bot did not allow the prompt");
        Assert.Equal(1, driver.Interruptions);
    }
}
