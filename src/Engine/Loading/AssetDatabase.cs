namespace FlagPaint.Engine.Loading;

/// <summary>
/// Assets by key. A key is either registered (a factory that builds the asset on the main thread, such
/// as a popup template, or a file) or a path under the assets folder. Files are read and decoded through the
/// host's work scheduler (the thread pool in the game); every completion is delivered on the main thread in a later frame.
/// </summary>
public sealed class AssetDatabase
{
    private readonly World _world;
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object>> _loaders = new();
    private readonly Dictionary<Type, Func<object, object>> _finishers = new();

    public AssetDatabase(World world)
    {
        _world = world;
        RegisterLoader(path => File.ReadAllText(path));
        RegisterLoader(path => File.ReadAllBytes(path));
        RegisterLoader(path => ImageLoader.LoadTexture(path));
        RegisterLoader(path => new Font(path));
    }

    public static AssetDatabase For(World world) => world.GetService(w => new AssetDatabase(w));

    /// <summary>A key whose asset a factory builds on the main thread when it is loaded.</summary>
    public void Register<T>(string key, Func<T> factory) where T : class => _factories[key] = factory;

    /// <summary>A key that names a file under the assets folder.</summary>
    public void RegisterFile(string key, string relativePath) => _files[key] = relativePath;

    /// <summary>
    /// How files become assets of type T; runs on a pool thread, so it must not touch the scene. It replaces
    /// any earlier loader of T, a two-stage one included.
    /// </summary>
    public void RegisterLoader<T>(Func<string, T> loader) where T : class
    {
        _loaders[typeof(T)] = p => loader(p);
        _finishers.Remove(typeof(T));
    }

    /// <summary>
    /// A two-stage loader: <paramref name="read"/> runs on a pool thread (files, decoding), then
    /// <paramref name="finish"/> builds the asset on the main thread (scene objects).
    /// </summary>
    public void RegisterLoader<TRaw, T>(Func<string, TRaw> read, Func<TRaw, T> finish) where TRaw : class where T : class
    {
        _loaders[typeof(T)] = p => read(p);
        _finishers[typeof(T)] = raw => finish((TRaw)raw);
    }

    public bool IsKnown(string key) => _factories.ContainsKey(key) || _files.ContainsKey(key);

    public AssetRequest<T> LoadAsync<T>(string key) where T : class
    {
        var request = new AssetRequest<T>(key);
        if (_factories.TryGetValue(key, out var factory))
        {
            _world.Post(() => Complete(request, () => factory()));
            return request;
        }
        if (!TryResolvePath(key, out var path, out var error) || !_loaders.TryGetValue(typeof(T), out var loader))
        {
            var why = error ?? $"no loader for {typeof(T).Name}";
            _world.Post(() => request.Fail(why));
            return request;
        }
        WorkScheduler.Current.Run(() =>
        {
            object? result = null;
            string? failure = null;
            try { result = loader(path); }
            catch (Exception e) { failure = e.Message; }
            _world.Post(() =>
            {
                if (failure != null) request.Fail(failure);
                else Complete(request, () => Finish<T>(result!));
            });
        });
        return request;
    }

    /// <summary>Loads at once on the calling thread; throws with the reason when it cannot.</summary>
    public T Load<T>(string keyOrPath) where T : class
    {
        if (_factories.TryGetValue(keyOrPath, out var factory)) return Cast<T>(keyOrPath, factory());
        if (!TryResolvePath(keyOrPath, out var path, out var error)) throw new FileNotFoundException(error, keyOrPath);
        if (!_loaders.TryGetValue(typeof(T), out var loader)) throw new NotSupportedException($"No loader for {typeof(T).Name}.");
        return Cast<T>(keyOrPath, Finish<T>(loader(path)));
    }

    private object Finish<T>(object raw) => _finishers.TryGetValue(typeof(T), out var finish) ? finish(raw) : raw;

    private static void Complete<T>(AssetRequest<T> request, Func<object> make) where T : class
    {
        try
        {
            var made = make();
            if (made is T t) request.Succeed(t);
            else request.Fail($"asset is a {made?.GetType().Name ?? "null"}, not a {typeof(T).Name}");
        }
        catch (Exception e) { request.Fail(e.Message); }
    }

    private static T Cast<T>(string key, object made) where T : class =>
        made as T ?? throw new InvalidCastException($"Asset '{key}' is a {made.GetType().Name}, not a {typeof(T).Name}.");

    private bool TryResolvePath(string key, out string path, out string? error)
    {
        error = null;
        var relative = _files.TryGetValue(key, out var mapped) ? mapped : key;
        path = "";
        string root;
        try { root = Path.GetFullPath(AssetsFolder.Root); }
        catch (DirectoryNotFoundException e) { error = e.Message; return false; }
        // Keys come from data files: keep them inside the assets folder.
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"'{key}' points outside the assets folder";
            return false;
        }
        if (!File.Exists(full))
        {
            error = $"no asset registered as '{key}' and no file '{relative}' under the assets folder";
            return false;
        }
        path = full;
        return true;
    }
}

/// <summary>Short static access to the current world's asset database.</summary>
public static class Assets
{
    private static AssetDatabase Db => AssetDatabase.For(World.Current);

    public static AssetRequest<T> LoadAsync<T>(string key) where T : class => Db.LoadAsync<T>(key);
    public static T Load<T>(string keyOrPath) where T : class => Db.Load<T>(keyOrPath);
    public static void Register<T>(string key, Func<T> factory) where T : class => Db.Register(key, factory);
    public static void RegisterFile(string key, string relativePath) => Db.RegisterFile(key, relativePath);
}
