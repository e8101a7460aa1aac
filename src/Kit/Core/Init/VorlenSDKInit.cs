namespace Vorlen.Core.Init;

/// <summary>A component without behaviour, kept so scenes that carry it still load.</summary>
public sealed class VorlenSDKInit : Behaviour
{
    public static void Init() { }
}
