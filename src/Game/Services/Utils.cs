using FlagPaint.Foundation;

namespace FlagPaint.Services;

/// <summary>Platform tests: the platform the build plays (setting "platform") and the developer switch "--editor".</summary>
public static class Utils
{
    public static bool IsAndroid() => GameUtils.IsAndroid();
    public static bool IsIOS() => GameUtils.IsIOS();
    public static bool IsWeb() => GameUtils.IsWeb();
    public static bool IsEditor() => GameUtils.IsEditor();
}
