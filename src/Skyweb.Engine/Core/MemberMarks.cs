namespace Skyweb.Engine;

/// <summary>
/// Reached by name only: <see cref="Component.SendMessage"/>, a delayed call by name or a script's send. Code
/// never calls it, so unused-member analysis cannot see its callers; the mark says they exist.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class MessageTargetAttribute : Attribute;

/// <summary>
/// Kept so that scenes and callers written against the component's full set of fields still find it; nothing
/// in the game reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class CompatibilityOnlyAttribute : Attribute;
