using Pellix.Platform;
using Pellix.Save;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.UI;

/// <summary>
/// The privacy-policy gate: at creation it shows the policy window unless the saved record holds the consent, and
/// stores the consent at once when the player accepts. Its own object is the gate's overlay, hidden once accepted.
/// </summary>
public sealed class PrivacyPolicyChecker : Behaviour
{
    [Authored] public PrivacyPolicyUI policyWindow = null!;
    /// <summary>Filled before this gate's creation step by the module initializer, which runs first.</summary>
    [Authored] public ModuleContainer moduleContainer = null!;
    private StorageModule<StorageData> storage = null!;

    protected override void Awake()
    {
        storage = moduleContainer.GetRequiredModule<StorageModule<StorageData>>();
        if (storage.Data.PolicyAccepted)
        {
            Hide();
            return;
        }

        policyWindow.Show(AcceptedHandler);
    }

    private void AcceptedHandler()
    {
        storage.Data.PolicyAccepted = true;
        storage.SaveData();
        Hide();
    }

    private void Hide() => SceneObject.SetActive(false);
}
