namespace FlagPaint.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: an alpha that multiplies every graphic below, whether buttons below
/// react (<see cref="Interactable"/>) and whether the pointer can hit anything below
/// (<see cref="BlocksRaycasts"/>; when false the pointer passes through to what lies underneath).
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    private static CanvasGroup? ActiveOn(GameObject go)
    {
        foreach (var c in go.components)
            if (c is CanvasGroup g && g.Enabled && !g.destroyed) return g;
        return null;
    }

    internal static float Apply(GameObject go, float inherited)
    {
        var g = ActiveOn(go);
        if (g is null) return inherited;
        return g.IgnoreParentGroups ? g._alpha : inherited * g._alpha;
    }

    internal static bool ApplyBlocks(GameObject go, bool inherited)
    {
        var g = ActiveOn(go);
        if (g is null) return inherited;
        return g.IgnoreParentGroups ? g.BlocksRaycasts : inherited && g.BlocksRaycasts;
    }

    /// <summary>Whether the groups on and above <paramref name="go"/> let it react to the pointer.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = ActiveOn(t.gameObject);
            if (g is null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
