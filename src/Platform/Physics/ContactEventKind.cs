/*
 * Selects which calls Deliver makes for a contact.
 */
namespace Pellix.Platform.Physics;

internal enum ContactEventKind
{
    TriggerEnter = 0,
    TriggerExit = 1,
    /// <summary>
    /// Deliver's default case, so new kinds land here.
    /// </summary>
    CollisionEnter = 2,
}
