using FlagPaint.Drawing;
using FlagPaint.Foundation;

namespace FlagPaint.LevelFlow;

public partial class LevelManager
{
    private const int MaxPaletteSize = 6;
    // With at most six palette entries a free colour always exists; this only guards a broken generator.
    private const int MaxDecoyDraws = 100_000;

    /// <summary>Shows or hides the palette.</summary>
    public void ActiveColorOption(bool active) => PaletteParent?.gameObject.SetActive(active);

    /// <summary>Appends the decoys to the palette: those of this run when there are any, else new ones.</summary>
    public void FakeColorSelect()
    {
        if (SessionPref.IsHadFakeColor())
        {
            colorOption.AddRange(SessionPref.GetAllFakeColor());
            return;
        }
        var n = DecoyCount(SessionPref.GetCurrentLevel(), colorOption.Count);
        for (var i = 0; i < n; i++)
        {
            var decoy = FakeColor();
            colorOption.Add(decoy);
            SessionPref.SaveFakeColor(decoy);
        }
    }

    /// <summary>One more decoy every ten levels, the palette never above six entries.</summary>
    public static int DecoyCount(int levelIndex, int authoredColors)
    {
        var n = levelIndex / GameplayConstances.STEP_LEVEL_FAKE_COLOR + 1;
        if (authoredColors + n >= MaxPaletteSize + 1) n = MaxPaletteSize - authoredColors;
        return Math.Max(0, n);
    }

    /// <summary>A random opaque colour farther than the minimum distance from every palette entry.</summary>
    public Color FakeColor()
    {
        Color color;
        var draws = 0;
        do
        {
            var r = (float)Random.NextDouble();
            var g = (float)Random.NextDouble();
            var b = (float)Random.NextDouble();
            color = new Color(r, g, b, 1f);
        } while (IsTooSameColor(color) && ++draws < MaxDecoyDraws);
        return color;
    }

    /// <summary>True when some palette entry lies within the minimum RGB distance (inclusive); alpha is ignored.</summary>
    public bool IsTooSameColor(Color color)
    {
        foreach (var entry in colorOption)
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

    /// <summary>One button per palette entry under the palette parent, in a random order.</summary>
    public void InitColorSelect()
    {
        var parent = PaletteParent;
        if (colorSelectTemplate == null || !parent.IsAlive())
        {
            Log.Warning($"Level '{countryName}' cannot build its palette: " +
                        (colorSelectTemplate == null ? "no button template." : "no palette parent."));
            return;
        }
        var left = Enumerable.Range(0, colorOption.Count).ToList();
        for (var round = 0; round < colorOption.Count; round++)
        {
            var button = Instantiate(colorSelectTemplate, parent);
            button.SetActive(true);
            var p = Random.Next(0, left.Count);
            var k = left[p];
            button.Name = "Color " + k;
            if (button.transform.ChildCount > 0 && button.transform.GetChild(0).GetComponent<Image>() is { } image)
                image.Color = colorOption[k];
            button.GetComponent<Button>()?.OnClick.AddListener(() => OnColorButton(k));
            left.RemoveAt(p);
        }
    }

    private void OnColorButton(int index)
    {
        if (!gameObject.IsAlive()) return;
        OnSelectColor(index, true);
        var overlay = Overlay;
        if (overlay != null && !overlay.IsActiveDrawTutorial() && HasCurrentStep)
        {
            overlay.ActiveChooseColorTutorial(false);
            overlay.ActiveDrawTutorial(true, GameplayConstances.StepText(draws[_currentIndexDraw].IsSelectColor));
        }
    }

    /// <summary>
    /// Picks palette entry <paramref name="index"/> for the current colour step (a line step toggles its
    /// tutorial instead); -1 with <paramref name="delayOption"/> starts the pencil's short hide.
    /// </summary>
    public void OnSelectColor(int index, bool delayOption)
    {
        if (index == -1)
        {
            if (delayOption) _pencil.StartHide();
            return;
        }
        if (!HasCurrentStep) return;
        var step = draws[_currentIndexDraw];
        var zone = step.DrawTarget;
        if (step.IsSelectColor)
        {
            if (index < 0 || index >= colorOption.Count)
            {
                Log.Error($"Level '{countryName}': no palette entry {index} (there are {colorOption.Count}).");
                return;
            }
            ActiveColorOption(true);
            var color = colorOption[index];
            if (zone != null)
            {
                zone.ColorIndex = index;
                zone.FillColor = color;
            }
            if (_pencilBody != null) _pencilBody.Color = color;
            if (pencil.IsAlive()) pencil.LocalPosition = PENCIL_PARK_POSITION;
        }
        else
        {
            var overlay = Overlay;
            if (overlay != null)
            {
                if (overlay.IsActiveDrawTutorial()) overlay.ActiveDrawTutorial(false, "");
                else overlay.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
            }
            ActiveColorOption(false);
            if (_pencilBody != null && zone != null) _pencilBody.Color = zone.FillColor;
        }
        _pencil.CancelHide();
        if (pencil.IsAlive() && !pencil.gameObject.ActiveSelf) pencil.gameObject.SetActive(true);
        if (zone == null || !zone.Painting) MovePencilToFirstPoint();
    }

    /// <summary>Destroys every palette button (at the end of the frame).</summary>
    public void ClearColorGroup()
    {
        var parent = PaletteParent;
        if (!parent.IsAlive()) return;
        for (var i = 0; i < parent.ChildCount; i++) Destroy(parent.GetChild(i).gameObject);
    }

    /// <summary>A random entry that is neither white nor black.</summary>
    public Color RandomColor(List<Color> colors)
    {
        static bool Same(Color a, Color b)
        {
            float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
            return dr * dr + dg * dg + db * db + da * da < 1e-10f;
        }
        colors.RemoveAll(c => Same(c, new Color(1, 1, 1, 1)) || Same(c, new Color(0, 0, 0, 1)));
        if (colors.Count == 0) return Color.White;
        return colors[Random.Next(0, colors.Count)];
    }

    public List<Color> CloneColors(List<Color> colors) => new(colors);

    /// <summary>Authoring aid: every zone's pencil sweeps by itself.</summary>
    public void TestFixDrawColor()
    {
        var zones = transform.Find("Gameplay/frame0/Zone");
        if (zones == null) return;
        foreach (var zone in zones.gameObject.GetComponentsInChildren<Draw>(true)) zone.TypeDrawPencil = TypeDrawPencil.AUTO;
    }
}
