/*
 * Passes the touch by reference, so handlers share the caller's one variable.
 */
namespace Tavik.Modules.Input;

public delegate void TouchDelegate(ref TouchInfo touch);
