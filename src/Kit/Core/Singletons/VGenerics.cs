using System.Reflection;
using Vorlen.Core.Host;

namespace Vorlen.Core.Singletons;

/// <summary>
/// Finds and creates, by interface, every class that plays a role (init steps, terminal and pioneer
/// services). Scans an explicit list of assemblies, in list order and, within one, in metadata order,
/// which is the order of declaration. Main thread only: components are made on the host object.
/// </summary>
public static class VGenerics
{
    private static readonly Assembly[] KitOnly = [typeof(VGenerics).Assembly];
    private static readonly HostLocal<Scope> PerHost = new(() => new Scope());

    /// <summary>The assemblies the running host's discovery scans; the kit's own unless changed.</summary>
    public static IReadOnlyList<Assembly> Assemblies => PerHost.Value.Assemblies;

    public static void UseAssemblies(params Assembly[] assemblies) =>
        PerHost.Value = new Scope { Assemblies = assemblies.ToArray() };

    /// <summary>Scans exactly these types, in this order (tests build their own small programs).</summary>
    internal static void UseTypes(params Type[] types) =>
        PerHost.Value = new Scope { Assemblies = Assemblies, Types = types.ToArray() };

    /// <summary>One instance of every class that implements the interface <typeparamref name="T"/> and has a
    /// public parameterless constructor; a class whose creation fails is left out.</summary>
    public static List<T> GetInstances<T>() where T : class
    {
        var result = new List<T>();
        if (!typeof(T).IsInterface) return result;
        foreach (var type in Candidates())
        {
            if (!type.IsClass || type.ContainsGenericParameters || !typeof(T).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is not { IsPublic: true }) continue;
            try { result.Add((T)GetInstance(type)); }
            catch (Exception)
            {
                // A class that cannot be made (abstract, throwing constructor) simply plays no role.
            }
        }
        return result;
    }

    /// <summary>The host's component of that class for a component, else a new object.</summary>
    public static object GetInstance(Type type)
    {
        var made = typeof(Component).IsAssignableFrom(type)
            ? VGameObj.Instance.AddIfNotExist(type)
            : Activator.CreateInstance(type);
        return made ?? throw new VSdkException("Failed to created instance of type: " + type.FullName);
    }

    private static IEnumerable<Type> Candidates()
    {
        var scope = PerHost.Value;
        if (scope.Types is { } fixedTypes) return fixedTypes;
        return scope.Assemblies.SelectMany(a => a.GetTypes());
    }

    // Replaced whole, so a reader on another thread sees the assemblies and the types of one choice.
    private sealed class Scope
    {
        public IReadOnlyList<Assembly> Assemblies { get; init; } = KitOnly;
        public IReadOnlyList<Type>? Types { get; init; }
    }
}
