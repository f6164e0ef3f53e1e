using System.Collections;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.Flow;

/// <summary>
/// Reloads the game scene: everything is made anew from the scene and the saved record; nothing is saved first. The
/// button in play asks first, so that a stray press during play does not throw the stage away: a first press turns
/// it into its question for <see cref="ASK_SECONDS"/>, and only a press while it asks reloads.
/// </summary>
public sealed class RestartButton : Behaviour
{
    public const float ASK_SECONDS = 3f;

    /// <summary>Optional: the button whose caption and colour show the question.</summary>
    [Authored] public Button? button;
    [Authored] public TextLabel? caption;
    [Authored] public string askText = "";
    [Authored] public Color askColor = Color.White;
    private string idleText = "";
    private Color idleColor;
    private Routine? askRoutine;

    public bool IsAsking => askRoutine is { IsRunning: true };

    /// <summary>The button's press: the first one asks, a second one while it asks reloads.</summary>
    public void Ask()
    {
        if (IsAsking)
        {
            Restart();
            return;
        }

        askRoutine = StartRoutine(AskRoutine());
    }

    public void Restart() => Scene.Reload();

    protected override void OnDisable() => ShowIdle();

    private IEnumerator AskRoutine()
    {
        idleText = caption?.Text ?? "";
        idleColor = button?.NormalColor ?? Color.White;
        if (caption is not null) caption.Text = askText;
        if (button is not null) button.NormalColor = askColor;
        yield return Wait.Seconds(ASK_SECONDS);
        ShowIdle();
    }

    private void ShowIdle()
    {
        if (askRoutine is null) return;
        askRoutine.Stop();
        askRoutine = null;
        if (caption is not null) caption.Text = idleText;
        if (button is not null) button.NormalColor = idleColor;
    }
}
