using FlagPaint.Drawing;

namespace FlagPaint.LevelFlow;

/// <summary>The level's zones and outline as its first frame sets them up: hidden but the first, their brush width, the outline on top.</summary>
internal sealed class LevelZones : ComponentPart<LevelManager>
{
    private const int LineSortingOrder = 2;

    public LevelZones(LevelManager level) : base(level) { }

    public void PrepareSteps()
    {
        var level = Owner;
        var draws = level.draws;
        foreach (var step in draws)
        {
            var zone = step.DrawTarget;
            if (!zone.IsAlive())
            {
                Log.Error($"Level '{level.countryName}' has a step without a zone.");
                continue;
            }
            zone.gameObject.SetActive(false);
            zone.ActiveOffsetDraw = step.IsSelectColor;
            zone.InitCloneChild();
            zone.TransDrawZone();
        }
        if (draws.Count == 0)
        {
            Log.Error($"Level '{level.countryName}' has no steps.");
            return;
        }
        draws[0].DrawTarget?.gameObject.SetActive(true);
        level.ActiveColorOption(draws[0].IsSelectColor);
    }

    public void RaiseOutline()
    {
        var lines = Owner.transform.Find("Gameplay/frame0/Line");
        if (lines == null) return;
        for (var i = 0; i < lines.ChildCount; i++)
        {
            var piece = lines.GetChild(i);
            if (piece.ChildCount == 0) continue;
            var sr = piece.GetChild(0).GetComponent<SpriteRenderer>();
            if (sr != null) sr.SortingOrder = LineSortingOrder;
        }
    }

    public void SetBrushWidth(int strength)
    {
        var zones = Owner.transform.Find("Gameplay/frame0/Zone");
        if (zones == null) return;
        for (var i = 0; i < zones.ChildCount; i++)
        {
            var zone = zones.GetChild(i).GetComponent<Draw>();
            if (zone != null) zone.WidthPainting = strength;
        }
    }

    /// <summary>Authoring aid: every zone's pencil sweeps by itself.</summary>
    public void SweepByThemselves()
    {
        var zones = Owner.transform.Find("Gameplay/frame0/Zone");
        if (zones == null) return;
        foreach (var zone in zones.gameObject.GetComponentsInChildren<Draw>(true)) zone.TypeDrawPencil = TypeDrawPencil.AUTO;
    }
}
