using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Services.App;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>
/// The privacy-policy window: one button opens the policy in the browser, the other accepts it. When nothing on the
/// system could open the page, the window says so and where the page is (<see cref="openFailedNote"/>).
/// </summary>
public sealed class PrivacyPolicyUI : Behaviour
{
    /// <summary>The policy's web page; content sets it.</summary>
    [Authored] public string policyAddress = PolicyTexts.DEFAULT_POLICY_ADDRESS;
    [Authored] public Button viewbutton = null!;
    [Authored] public Button acceptButton = null!;
    /// <summary>Optional: shown once the page could not be opened.</summary>
    [Authored] public SceneObject? openFailedNote;

    // Set from the opener's thread when it reports a failure after it started.
    private volatile bool openFailed;

    /// <summary>What to do once the policy is accepted; set by <see cref="Show"/>.</summary>
    public Action? Callback { get; private set; }

    public void Show(Action callback)
    {
        Callback = callback;
        SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        viewbutton.OnClick.AddListener(ViewPolicy);
        acceptButton.OnClick.AddListener(AcceptPolicy);
    }

    protected override void Update()
    {
        ShowNoteIfOpenFailed();
        // Enter or Space presses a window's main button; here that is Accept.
        if (Scene.Input.TakeConfirm()) AcceptPolicy();
    }

    /// <summary>Opens the page; the window stays, and a browser that does not open changes nothing but the note.</summary>
    private void ViewPolicy()
    {
        if (!Scene.Services.Get<ApplicationServices>().OpenUrl(policyAddress, () => openFailed = true)) openFailed = true;
        ShowNoteIfOpenFailed();
    }

    private void ShowNoteIfOpenFailed()
    {
        if (openFailed && openFailedNote is { ActiveSelf: false } note) note.SetActive(true);
    }

    private void AcceptPolicy()
    {
        SceneObject.SetActive(false);
        Callback?.Invoke();
    }
}
