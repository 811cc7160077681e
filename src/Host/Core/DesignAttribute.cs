namespace Host;

/// <summary>
/// Marks a non-public field as design data: copied when a template or object is instantiated.
/// Public fields are design data already; fields marked <see cref="RuntimeAttribute"/> never are.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignAttribute : Attribute;

/// <summary>Marks a public field as run-time state: a copy starts with the field's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute;
