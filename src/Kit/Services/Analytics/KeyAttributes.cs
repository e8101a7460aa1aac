namespace Vorlen.Services.Analytics;

/// <summary>Marks a sort key of the warehouse: the field's JSON key gets "$".</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class VSortKeyAttribute : Attribute;

/// <summary>Marks the distribution key of the warehouse: the field's JSON key gets "$$".</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class VDistKeyAttribute : Attribute;

/// <summary>Marks a key copied to every warehouse node: the field's JSON key gets "$$$".</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class VAllKeyAttribute : Attribute;
