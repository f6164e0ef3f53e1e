using Pellix.Desktop.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Services.Ads;

namespace Pellix.Desktop.Input;

/// <summary>
/// Stands between the window's input and the scene while a test ad covers the game: a press on the ad's close
/// button (or Escape, the desktop's back key) closes it, and nothing of the pointer reaches the game, neither
/// while the ad is up nor until the press that closed it is let go.
/// </summary>
internal sealed class AdInputGate(IInputSource source, AdService ads) : IInputSource
{
    private bool holding;

    public bool HasTouchScreen => source.HasTouchScreen;

    public bool HasMouse => source.HasMouse;

    public InputFrame ReadFrame()
    {
        var frame = source.ReadFrame();
        if (ads.IsShowing)
        {
            holding = true;
            if (PressesClose(frame)) ads.Close();
            return HeldBack(frame);
        }

        if (!holding) return frame;
        if (frame.MouseHeld || frame.MouseWentDown || frame.MouseWentUp || frame.TouchCount > 0) return HeldBack(frame);
        holding = false;
        return frame;
    }

    private static bool PressesClose(in InputFrame frame) =>
        frame.EscapeWentDown ||
        (frame.MouseWentDown && AdOverlay.CloseButton.Contains(frame.MousePosition)) ||
        (frame.TouchCount > 0 && frame.FirstTouch.Phase == TouchPhase.Began && AdOverlay.CloseButton.Contains(frame.FirstTouch.Position));

    private static InputFrame HeldBack(in InputFrame frame) => new() { MousePosition = frame.MousePosition };
}
