/*
 * Tags each recorded AudioCall with the kind of request it was.
 */
namespace Pellix.Platform.Audio;

public enum AudioCallKind
{
    Play = 0,
    OneShot = 1,
    Stop = 2,
    SetVoice = 3,
}
