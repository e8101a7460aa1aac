namespace FlagPaint.Foundation.Persistence;

/// <summary>
/// One value kept enciphered in the preference store, with a cache, a default and a change callback.
/// The cache is empty until the first read or write. Main thread only.
/// </summary>
public abstract class SettingVar<T> where T : struct
{
    private static readonly Action<T> NoChange = _ => { };

    protected T? v;
    protected T defaultValue;
    protected readonly string key;
    /// <summary>Called with the new value each time <see cref="Value"/> is written.</summary>
    public Action<T> onValueChange;

    protected SettingVar(string key, T defaultV)
    {
        this.key = key;
        defaultValue = defaultV;
        onValueChange = NoChange;
    }

    /// <summary>Read: the cached value, loaded from the store on first use. Write: cache, store, then call back.</summary>
    public abstract T Value { get; set; }

    /// <summary>Changes only the cache: nothing is stored and nothing is called.</summary>
    public abstract void AddValueWithoutDispatch(T d);

    public void UpdateWithoutDispatch(T newValue) => v = newValue;

    public void Dispatch()
    {
        var callback = onValueChange;
        if (callback is not null) callback(Value);
    }
}

public sealed class BooleanVar : SettingVar<bool>
{
    public BooleanVar(string key, bool defaultV) : base(key, defaultV) { }

    public override bool Value
    {
        get => v ??= LocalStorageUtils.GetInt(key, defaultValue ? 1 : 0) == 1;
        set
        {
            v = value;
            LocalStorageUtils.SetInt(key, value ? 1 : 0);
            onValueChange?.Invoke(value);
        }
    }

    public override void AddValueWithoutDispatch(bool d) => v = d;
}

/// <summary>
/// A whole-number setting: read and written through the store's pair for its type, and added to
/// without a dispatch only once the cache is loaded (an empty cache stays empty, so the next read loads
/// the stored value).
/// </summary>
public abstract class NumberVar<T> : SettingVar<T> where T : struct, IBinaryInteger<T>
{
    private readonly Func<string, T, T> _load;
    private readonly Action<string, T> _store;

    protected NumberVar(string key, T defaultV, Func<string, T, T> load, Action<string, T> store) : base(key, defaultV)
    {
        _load = load;
        _store = store;
    }

    public override T Value
    {
        get => v ??= _load(key, defaultValue);
        set
        {
            v = value;
            _store(key, value);
            onValueChange?.Invoke(value);
        }
    }

    public override void AddValueWithoutDispatch(T d)
    {
        if (v.HasValue) v = v.Value + d;
    }
}

public sealed class IntVar : NumberVar<int>
{
    public IntVar(string key, int defaultV) : base(key, defaultV, LocalStorageUtils.GetInt, LocalStorageUtils.SetInt) { }
}

public sealed class LongVar : NumberVar<long>
{
    public LongVar(string key, long defaultV) : base(key, defaultV, LocalStorageUtils.GetLong, LocalStorageUtils.SetLong) { }
}
