namespace FlagPaint.Engine.Loading;

public enum AssetStatus { None, Loading, Succeeded, Failed }

/// <summary>
/// An asynchronous load by key. <see cref="Completed"/> is raised once on the main thread when it ends,
/// successfully or not; a handler added after the end runs at once.
/// </summary>
public sealed class AssetRequest<T> where T : class
{
    private Action<AssetRequest<T>>? _completed;
    private readonly TaskCompletionSource<T?> _task = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal AssetRequest(string key)
    {
        Key = key;
        Status = AssetStatus.Loading;
    }

    public string Key { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status is AssetStatus.Succeeded or AssetStatus.Failed;
    public T? Result { get; private set; }
    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; private set; }
    public Task<T?> Task => _task.Task;

    public event Action<AssetRequest<T>> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Succeed(T result)
    {
        Result = result;
        Status = AssetStatus.Succeeded;
        Finish();
    }

    internal void Fail(string error)
    {
        Error = error;
        Status = AssetStatus.Failed;
        Log.Error($"Asset '{Key}' failed to load: {error}");
        Finish();
    }

    private void Finish()
    {
        _task.TrySetResult(Result);
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Invoke((Action<AssetRequest<T>>)h);
    }

    private void Invoke(Action<AssetRequest<T>> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, $"completion of asset '{Key}'"); }
    }
}
