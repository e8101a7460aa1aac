using System.Runtime.CompilerServices;

namespace Vorlen.Core;

/// <summary>A step taken once in each host, such as subscribing a load-time hook to the host's events.</summary>
internal sealed class OncePerHost
{
    private readonly HostLocal<StrongBox<int>> _taken = new(() => new StrongBox<int>());

    /// <summary>True for the first caller in the running host, from any thread; false for every later one.</summary>
    public bool First() => Interlocked.Exchange(ref _taken.Value.Value, 1) == 0;
}
