namespace FlagPaint.LevelFormat;

/// <summary>
/// A level file that cannot be played. <see cref="Errors"/> holds every problem found, each naming the file,
/// the zone or step, and the field.
/// </summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string file, IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        File = file;
        Errors = errors;
    }

    public string File { get; }
    public IReadOnlyList<string> Errors { get; }
}

/// <summary>Collects errors in one wording: "file: zone 'x', field 'y': what is wrong".</summary>
internal sealed class LevelErrors(string file)
{
    private readonly List<string> _errors = [];

    public string File { get; } = file;
    public bool Any => _errors.Count > 0;
    public int Count => _errors.Count;

    public void Level(string field, string message) => _errors.Add($"{File}: field '{field}': {message}");

    public void Zone(string zone, string field, string message) =>
        _errors.Add($"{File}: zone '{zone}', field '{field}': {message}");

    public void Step(int index, string? zone, string field, string message) =>
        _errors.Add($"{File}: step {index} (zone '{zone ?? "?"}'), field '{field}': {message}");

    public void LinePiece(string name, string field, string message) =>
        _errors.Add($"{File}: line art '{name}', field '{field}': {message}");

    public void Region(string region, string field, string message) =>
        _errors.Add($"{File}: region '{region}', field '{field}': {message}");

    public void Raw(string message) => _errors.Add($"{File}: {message}");

    public void ThrowIfAny()
    {
        if (_errors.Count > 0) throw new LevelLoadException(File, _errors.ToArray());
    }
}
