namespace Pellix.Platform;

/// <summary>
/// Marks a field whose value is set by the scene or by content rather than by code.
/// Instantiating a template copies these fields (remapping references into the template)
/// and leaves every other field as the constructor makes it. A reference field declared non-nullable is required:
/// left unset, it is reported when the component is first activated; a nullable one is optional. On an auto-property,
/// <c>[field: Authored]</c> marks its backing field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
