using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class WiringTests
{
    private sealed class Needy : Behaviour
    {
        [Authored] public Transform target = null!;
        [Authored] public Transform? extra = null;
        public bool awake;

        protected internal override void Awake() => awake = true;
    }

    [Fact]
    public void A_required_reference_left_unset_is_reported_with_object_component_and_field_and_keeps_the_component_off()
    {
        var host = new HeadlessHost(scene => scene.CreateObject("room").AddComponent<Needy>(), new SceneOptions { ThrowExceptions = false });
        host.Step();

        var needy = host.Scene.FindObjectOfType<Needy>()!;
        var report = Assert.Single(host.Scene.Exceptions);
        Assert.Contains("'room' (Needy): the required field 'target' is not set", report, StringComparison.Ordinal);
        Assert.False(needy.awake);
        Assert.False(needy.IsActiveAndEnabled);
    }

    [Fact]
    public void Wired_required_references_and_unset_optional_ones_activate_quietly()
    {
        var host = new HeadlessHost(scene =>
        {
            var room = scene.CreateObject("room");
            room.AddComponent<Needy>().target = room.Transform;
        }, new SceneOptions { ThrowExceptions = true });
        host.Step();

        Assert.True(host.Scene.FindObjectOfType<Needy>()!.awake);
        Assert.Empty(host.Scene.Exceptions);
    }
}
