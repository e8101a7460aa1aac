namespace Vorlen.Services.Config;

/// <summary>
/// The game's remote values with their defaults, a kit configuration class: the A/B reply sets its fields
/// by name. Read at the moment of use through <see cref="Instance"/>.
/// </summary>
public class VRemoteConfig : VorlenConfig
{
    public bool ad_break_enable = false;
    public bool end_game_with_cinematic = true;
    public int min_level_start_show_inter = 2;
    public bool enable_start_with_user_country = true;
    public bool enable_push_notification = true;

    /// <summary>The values in force; never null. Setting puts the object in the kit's cache until the next pull.</summary>
    public static VRemoteConfig Instance
    {
        get => Instance<VRemoteConfig>();
        set => Put(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
