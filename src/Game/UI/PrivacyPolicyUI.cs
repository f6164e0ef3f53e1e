using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Services.App;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The privacy-policy window: one button opens the policy in the browser, the other accepts it.</summary>
public sealed class PrivacyPolicyUI : Behaviour
{
    /// <summary>The policy's web page; content sets it.</summary>
    [Authored] public string policyAddress = PolicyTexts.DEFAULT_POLICY_ADDRESS;
    [Authored] public Button viewbutton = null!;
    [Authored] public Button acceptButton = null!;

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

    /// <summary>Opens the page; the window stays, and a browser that does not open changes nothing.</summary>
    private void ViewPolicy() => Scene.Services.Get<ApplicationServices>().OpenUrl(policyAddress);

    private void AcceptPolicy()
    {
        SceneObject.SetActive(false);
        Callback?.Invoke();
    }
}
