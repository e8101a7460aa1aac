using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>
/// Every zone of every authored level paints to its end on the headless engine, in play order, the way
/// the level drives it: the finger held for line steps and sweeps, the finger dragged across free-hand
/// zones. A zone that never completes would leave a level that cannot be finished.
/// </summary>
public sealed class LevelPaintTests
{
    private sealed class StepHost : ILevelHost
    {
        public StepHost(Transform pencil) => Pencil = pencil;
        public Transform Pencil { get; }
        public DrawModel Current = new();
        public int Completed;
        public DrawModel GetCurrentDrawModel() => Current;
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) => Completed++;
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelFiles.ReadOrder(Path.Combine(LevelFixture.RepoRoot, "assets", "levels")))
            data.Add(LevelFiles.FileNameFor(name));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_zone_paints_to_completion(string file)
    {
        using var host = new TestHost();
        var cam = LevelFixture.MainCamera();
        var (loaded, template) = LevelFixture.Template(file);
        // Only the flag part plays here; the level component stays asleep on the inactive template.
        var gameplay = template.transform.Find("Gameplay")!;
        var pencil = template.transform.Find("Pencil")!;
        var root = new GameObject("root");
        root.transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        gameplay.SetParent(root.transform, false);
        pencil.SetParent(root.transform, false);
        var level = new StepHost(pencil);
        LevelHost.Instance = level;

        var steps = template.GetComponent<LevelManager>()!.draws;
        foreach (var step in steps)
        {
            var zone = step.DrawTarget!;
            zone.gameObject.SetActive(false);
            zone.ActiveOffsetDraw = step.IsSelectColor;
            zone.InitCloneChild();
            zone.TransDrawZone();
        }

        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var zone = step.DrawTarget!;
            level.Current = step;
            if (step.IsSelectColor) zone.FillColor = loaded.Colors[step.CorrectColorIndex];
            zone.gameObject.SetActive(true);
            host.Step();
            pencil.LocalPosition = zone.GetFirstPoint();
            var sweep = zone.isHandDraw ? FingerSweep(zone, cam) : null;
            sweep?.MoveNext();
            if (sweep != null) host.PointerDown(sweep.Current);
            zone.StartDraw(false);
            var frames = 0;
            while (level.Completed == i && frames < 90 * 60)
            {
                if (sweep != null && frames > 20 && sweep.MoveNext()) host.PointerDown(sweep.Current);
                host.Step();
                frames++;
            }
            Assert.True(level.Completed == i + 1,
                $"{file}: step {i + 1} (zone '{zone.gameObject.Name}') did not complete in 90 s; " +
                $"painted {zone.currentTotalFillPos} of {zone.totalPos}");
            host.PointerUp();
        }
    }

    /// <summary>A finger path that rakes the zone box row by row, with a pause at each row's end.</summary>
    private static IEnumerator<Vector2> FingerSweep(Draw zone, Camera cam)
    {
        var topLeft = zone.PixelToPosition(zone._minZoneX, zone._maxZoneY);
        var width = (zone._maxZoneX - zone._minZoneX) / 100f;
        var height = (zone._maxZoneY - zone._minZoneY) / 100f;
        var step = Math.Max(0.05f, zone.maxRadius / 100f);
        Vector2 Screen(Vector3 w) { var s = cam.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        yield return Screen(topLeft);
        for (var row = 0; ; row++)
        {
            var y = -Math.Min(row * step, height);
            var framesAcross = Math.Max(20, (int)(width * 30));
            for (var k = 0; k <= framesAcross; k++)
            {
                var t = (float)k / framesAcross;
                var x = row % 2 == 0 ? t : 1 - t;
                yield return Screen(topLeft + new Vector3(x * width, y, 0));
            }
            for (var k = 0; k < 15; k++) yield return Screen(topLeft + new Vector3(row % 2 == 0 ? width : 0, y, 0));
            if (row * step > height + 2 * step) row = -1;   // rake again from the top
        }
    }
}
