namespace Pellix.Platform;

/// <summary>
/// Marks a field whose value is set by the scene or by content rather than by code.
/// Instantiating a template copies these fields (remapping references into the template)
/// and leaves every other field as the constructor makes it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
