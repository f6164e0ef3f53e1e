using Pellix.Platform.UI;
using Pellix.Play;
using Tavik.Modules;

namespace Pellix.Scenes;

/// <summary>What <see cref="PlayRoomSetup"/> made, for the scenes and tests that build on the room.</summary>
public sealed record PlayRoom(
    ModuleContainer Modules,
    Room Room,
    Ball Ball,
    Racket Racket,
    RacketMovement Movement,
    FallZone FallZone,
    HitVFXPool HitPool,
    Canvas Canvas,
    RoomWalls Walls);
