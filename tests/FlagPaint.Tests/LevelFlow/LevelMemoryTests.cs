using System.Runtime.CompilerServices;
using FlagPaint.Autoplay;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>What a won level leaves behind once the next levels have come and a full collection has run.</summary>
public sealed class LevelMemoryTests : ScreensTestBase
{
    /// <summary>The objects of one level, held weakly.</summary>
    private sealed record LevelRefs(int Number, string Country, WeakReference Flag, WeakReference Level, WeakReference Template)
    {
        public IEnumerable<string> StillAlive()
        {
            if (Flag.IsAlive) yield return $"level {Number} ({Country}): its flag texture";
            if (Level.IsAlive) yield return $"level {Number} ({Country}): its LevelManager";
            if (Template.IsAlive) yield return $"level {Number} ({Country}): its template";
        }
    }

    // Out of line, so no local of the test keeps the level alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LevelRefs Take(int number)
    {
        var level = LevelManager.Instance!;
        return new LevelRefs(number, level.countryName, new WeakReference(level.hintFlag!.Texture), new WeakReference(level),
            new WeakReference(GameManager.Instance!.handle!.Result));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CollectFully()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    [Fact]
    public void Won_levels_leave_neither_their_objects_nor_their_flags_behind_the_cinematic_and_the_map()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        GameScene.Build();
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.levelsToReach = 5;
        driver.loseOnLevel = int.MaxValue;
        var pointer = driver.Pointer;
        var levels = new List<LevelRefs>();

        for (var frame = 0; frame < 60 * 600 && !driver.IsDone; frame++)
        {
            Host.Backend.Pointer = pointer.Sample;
            Host.Step();
            if (driver.LevelsStarted > levels.Count && LevelManager.Instance != null) levels.Add(Take(driver.LevelsStarted));
        }
        Assert.True(driver.Succeeded, $"stopped at: {driver.Failure ?? driver.Status}");
        // Each win raised its flag in the cinematic, and the map drew the country just painted.
        Assert.Equal(4, driver.Cinematics);

        CollectFully();

        // The level won last may linger until the next one plays: the cinematic shows the flag it raised
        // last until it raises the next, and the palette's row lists its buttons until it lays out again.
        // Nothing older stays: what is left is bounded, not one level's worth per level.
        var alive = levels.Take(3).SelectMany(l => l.StillAlive()).ToList();
        Assert.True(alive.Count == 0, "still alive: " + string.Join("; ", alive));
    }
}
