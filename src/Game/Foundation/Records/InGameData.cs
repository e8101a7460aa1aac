namespace FlagPaint.Foundation.Records;

/// <summary>Facts of the current run only; nothing of it is stored.</summary>
public sealed class InGameData
{
    /// <summary>Whether the current level is being replayed after a loss.</summary>
    public bool isReplay;
    /// <summary>The decoy colours generated for the current level, duplicates included.</summary>
    public List<Color> fakeColor = new();

    public void AddRandomColor(Color color)
    {
        fakeColor ??= new List<Color>();
        fakeColor.Add(color);
    }

    public void ClearFakeColor()
    {
        if (fakeColor is null) fakeColor = new List<Color>();
        else fakeColor.Clear();
    }
}
