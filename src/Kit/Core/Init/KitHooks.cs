using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Core.Files;
using Vorlen.Core.Threading;
using Vorlen.Services.Popup;
using Vorlen.Services.Retention;

namespace Vorlen.Core.Init;

/// <summary>The three moments of start-up at which the kit's load-time hooks run.</summary>
public enum KitPhase
{
    BeforeSplash,
    BeforeFirstScene,
    AfterFirstScene,
}

/// <summary>One load-time hook of the kit.</summary>
public sealed record KitHook(string Name, Action Run);

/// <summary>
/// The kit's load-time hooks, listed by phase. Nothing calls them on its own on a desktop, so the game's
/// start-up runs each phase at its moment. No hook relies on another of its phase; each runs guarded,
/// so a failing hook does not keep the next from running.
/// </summary>
public static class KitHooks
{
    public static IReadOnlyList<KitHook> BeforeSplash { get; } =
    [
        new("VFile.OnStart", VFile.OnStart),
        new("VDeviceInfoRepo.Init", VDeviceInfoRepo.Init),
    ];

    public static IReadOnlyList<KitHook> BeforeFirstScene { get; } =
    [
        new("VorlenMain.Init", VorlenMain.Init),
    ];

    public static IReadOnlyList<KitHook> AfterFirstScene { get; } =
    [
        new("VThreadService.Init", VThreadService.Init),
        new("VAction.InitVAction", VAction.InitVAction),
        new("VPlayerInfoRepo.Init", VPlayerInfoRepo.Init),
        new("VDataPool.Init", VDataPool.Init),
        new("PlayTimeCheckService.Init", PlayTimeCheckService.Init),
        new("RetentionCheckService.Init", RetentionCheckService.Init),
        new("CorePopupForceUpdate.Init", CorePopupForceUpdate.Init),
    ];

    public static IReadOnlyList<KitHook> For(KitPhase phase) => phase switch
    {
        KitPhase.BeforeSplash => BeforeSplash,
        KitPhase.BeforeFirstScene => BeforeFirstScene,
        KitPhase.AfterFirstScene => AfterFirstScene,
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, null),
    };

    public static void Run(KitPhase phase)
    {
        foreach (var hook in For(phase)) KitRaise.Guard(hook.Run, $"load-time hook {hook.Name}");
    }
}
