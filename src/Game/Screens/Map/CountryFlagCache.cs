namespace FlagPaint.Screens.Map;

/// <summary>
/// On each country of the world map: the material that shows the country's flag on its shape. The
/// flag image itself is the country's level flag, loaded in the background the first time the country
/// is to show it; until it arrives the material shows the country's plain colour.
/// </summary>
public class CountryFlagCache : Behaviour
{
    public Material? Value;
    /// <summary>The country's own colour, shown while its level is still ahead.</summary>
    public Material? Plain;
    /// <summary>The level file (an asset key) whose flag this country shows; empty when it has no level.</summary>
    public string flagKey = "";

    /// <summary>The country shows its flag from now on.</summary>
    public void Init()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && Value != null) renderer.SharedMaterial = Value;
        if (Value != null && !string.IsNullOrEmpty(flagKey)) CountryFlags.ApplyWhenLoaded(Value, flagKey);
    }

    /// <summary>The country shows its plain colour again: its level is ahead once more after a jump back.</summary>
    public void ShowPlain()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && Plain != null) renderer.SharedMaterial = Plain;
    }

    /// <summary>Whether the country's shape shows <see cref="Value"/>.</summary>
    public bool IsShowingFlag => Value != null && GetComponent<MeshRenderer>()?.SharedMaterial == Value;
}
