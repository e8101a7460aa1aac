namespace FlagPaint.Foundation;

/// <summary>A plain object created once, on first use, from any thread.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object Gate = new();

    /// <summary>The one T; exactly one is made even when the first uses race on several threads.</summary>
    public static T Instance
    {
        get
        {
            var made = Volatile.Read(ref _instance);
            if (made is not null) return made;
            lock (Gate)
            {
                made = _instance;
                if (made is null)
                {
                    made = new T();
                    Volatile.Write(ref _instance, made);
                }
                return made;
            }
        }
    }
}
