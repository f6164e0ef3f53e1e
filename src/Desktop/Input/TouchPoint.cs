using System.Numerics;

namespace Pellix.Desktop.Input;

/// <summary>A finger on the screen: its id and its position in game screen pixels (from the bottom-left).</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);
