using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;

namespace FlagPaint.LevelFlow;

/// <summary>The level's palette: the decoy colours appended to it, its buttons in a random order, and the colour picked.</summary>
internal sealed class LevelPalette : ComponentPart<LevelManager>
{
    private const int MaxPaletteSize = 6;
    // With at most six palette entries a free colour always exists; this only guards a broken generator.
    private const int MaxDecoyDraws = 100_000;

    public LevelPalette(LevelManager level) : base(level) { }

    private List<Color> Colors => Owner.colorOption;

    public void Show(bool active) => Owner.PaletteParent?.gameObject.SetActive(active);

    public void AddDecoys()
    {
        if (SessionPref.IsHadFakeColor())
        {
            Colors.AddRange(SessionPref.GetAllFakeColor());
            return;
        }
        var n = DecoyCount(SessionPref.GetCurrentLevel(), Colors.Count);
        for (var i = 0; i < n; i++)
        {
            var decoy = Decoy();
            Colors.Add(decoy);
            SessionPref.SaveFakeColor(decoy);
        }
    }

    public static int DecoyCount(int levelIndex, int authoredColors)
    {
        var n = levelIndex / GameplayConstances.STEP_LEVEL_FAKE_COLOR + 1;
        if (authoredColors + n >= MaxPaletteSize + 1) n = MaxPaletteSize - authoredColors;
        return Math.Max(0, n);
    }

    public Color Decoy()
    {
        var random = LevelManager.Random;
        Color color;
        var draws = 0;
        do
        {
            var r = (float)random.NextDouble();
            var g = (float)random.NextDouble();
            var b = (float)random.NextDouble();
            color = new Color(r, g, b, 1f);
        } while (IsTooSameColor(color) && ++draws < MaxDecoyDraws);
        return color;
    }

    public bool IsTooSameColor(Color color)
    {
        foreach (var entry in Colors)
        {
            var dr = color.R - entry.R;
            var dg = color.G - entry.G;
            var db = color.B - entry.B;
            if (MathF.Sqrt(dr * dr + dg * dg + db * db) <= GameplayConstances.MIN_DISTANCE_COLOR)
            {
                Log.Info("Same");
                return true;
            }
        }
        return false;
    }

    public void BuildButtons()
    {
        var level = Owner;
        var parent = level.PaletteParent;
        var template = level.colorSelectTemplate;
        if (template == null || !parent.IsAlive())
        {
            Log.Warning($"Level '{level.countryName}' cannot build its palette: " +
                        (template == null ? "no button template." : "no palette parent."));
            return;
        }
        var colors = Colors;
        var left = Enumerable.Range(0, colors.Count).ToList();
        for (var round = 0; round < colors.Count; round++)
        {
            var button = EngineObject.Instantiate(template, parent);
            button.SetActive(true);
            var p = LevelManager.Random.Next(0, left.Count);
            var k = left[p];
            button.Name = "Color " + k;
            if (button.transform.ChildCount > 0 && button.transform.GetChild(0).GetComponent<Image>() is { } image)
                image.Color = colors[k];
            button.GetComponent<Button>()?.OnClick.AddListener(() => OnColorButton(k));
            left.RemoveAt(p);
        }
    }

    private void OnColorButton(int index)
    {
        var level = Owner;
        if (!level.gameObject.IsAlive()) return;
        Select(index, true);
        var overlay = LevelManager.Overlay;
        if (overlay != null && !overlay.IsActiveDrawTutorial() && level.HasCurrentStep)
        {
            overlay.ActiveChooseColorTutorial(false);
            overlay.ActiveDrawTutorial(true, GameplayConstances.StepText(level.draws[level._currentIndexDraw].IsSelectColor));
        }
    }

    public void Select(int index, bool delayOption)
    {
        var level = Owner;
        if (index == -1)
        {
            if (delayOption) level.PencilMotion.StartHide();
            return;
        }
        if (!level.HasCurrentStep) return;
        var step = level.draws[level._currentIndexDraw];
        var zone = step.DrawTarget;
        var pencil = level.pencil;
        if (step.IsSelectColor)
        {
            var colors = Colors;
            if (index < 0 || index >= colors.Count)
            {
                Log.Error($"Level '{level.countryName}': no palette entry {index} (there are {colors.Count}).");
                return;
            }
            Show(true);
            var color = colors[index];
            if (zone != null)
            {
                zone.ColorIndex = index;
                zone.FillColor = color;
            }
            if (level._pencilBody != null) level._pencilBody.Color = color;
            if (pencil.IsAlive()) pencil.LocalPosition = LevelManager.PENCIL_PARK_POSITION;
        }
        else
        {
            var overlay = LevelManager.Overlay;
            if (overlay != null)
            {
                if (overlay.IsActiveDrawTutorial()) overlay.ActiveDrawTutorial(false, "");
                else overlay.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
            }
            Show(false);
            if (level._pencilBody != null && zone != null) level._pencilBody.Color = zone.FillColor;
        }
        level.PencilMotion.CancelHide();
        if (pencil.IsAlive() && !pencil.gameObject.ActiveSelf) pencil.gameObject.SetActive(true);
        if (zone == null || !zone.Painting) level.PencilMotion.MoveToFirstPoint();
    }

    public void ClearButtons()
    {
        var parent = Owner.PaletteParent;
        if (!parent.IsAlive()) return;
        for (var i = 0; i < parent.ChildCount; i++) EngineObject.Destroy(parent.GetChild(i).gameObject);
    }

    public static Color RandomColor(List<Color> colors)
    {
        static bool Same(Color a, Color b)
        {
            float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
            return dr * dr + dg * dg + db * db + da * da < 1e-10f;
        }
        colors.RemoveAll(c => Same(c, new Color(1, 1, 1, 1)) || Same(c, new Color(0, 0, 0, 1)));
        if (colors.Count == 0) return Color.White;
        return colors[LevelManager.Random.Next(0, colors.Count)];
    }
}
