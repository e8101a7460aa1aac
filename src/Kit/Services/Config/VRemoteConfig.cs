namespace Vorlen.Services;

/// <summary>
/// The game's remote values with their defaults. Read at the moment of use through <see cref="Instance"/>;
/// a configuration pull replaces the instance's fields by name.
/// </summary>
public class VRemoteConfig
{
    public bool ad_break_enable = false;
    public bool end_game_with_cinematic = true;
    public int min_level_start_show_inter = 2;
    public bool enable_start_with_user_country = true;
    public bool enable_push_notification = true;

    private static VRemoteConfig _instance = new();

    /// <summary>The values in force; never null.</summary>
    public static VRemoteConfig Instance
    {
        get => Volatile.Read(ref _instance);
        set => Volatile.Write(ref _instance, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
