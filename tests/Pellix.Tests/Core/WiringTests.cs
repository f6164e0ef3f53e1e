/*
 * Checks how the scene treats authored references that a component needs. A reference declared as
 * non-nullable is required: if it is still unset at activation, the scene records a report and the
 * component stays off, without Awake. A nullable one may stay unset. The tests wire components
 * inside the scene builder, step once and read the scene's exceptions, and the last one checks
 * that cloning carries private fields and properties over too.
 */
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class WiringTests
{
    private sealed class Needy : Behaviour
    {
        /// <summary>
        /// The null! only quiets the compiler; the type without a question mark is what makes the
        /// field required.
        /// </summary>
        [Authored] public Transform target = null!;
        /// <summary>
        /// Left unset in these tests without causing a report, because its type is nullable.
        /// </summary>
        [Authored] public Transform? extra = null;
        public bool awake;

        protected internal override void Awake() => awake = true;
    }

    // The two other spellings of a required reference: a private field set through a method, and an auto-property.
    private sealed class Wired : Behaviour
    {
        [Authored] private Transform anchor = null!;
        [Authored] private Transform? spare;

        /// <summary>
        /// The attribute goes on the compiler-made backing field, whose name differs from the
        /// property's. Reports must still say Target.
        /// </summary>
        [field: Authored] public Transform Target { get; set; } = null!;

        [field: Authored] public Transform? Extra { get; set; }

        public Transform Anchor => anchor;

        public Transform? Spare => spare;

        /// <summary>
        /// The way in for the private fields, which a scene builder cannot assign directly.
        /// </summary>
        public void Configure(Transform anchor, Transform? spare)
        {
            this.anchor = anchor;
            this.spare = spare;
        }
    }

    [Fact]
    public void A_required_reference_left_unset_is_reported_with_object_component_and_field_and_keeps_the_component_off()
    {
        // ThrowExceptions is off so that the report lands in the scene's list, where its text can
        // be read.
        var host = new HeadlessHost(scene => scene.CreateObject("room").AddComponent<Needy>(), new SceneOptions { ThrowExceptions = false });
        host.Step();

        var needy = host.Scene.FindObjectOfType<Needy>()!;
        var report = Assert.Single(host.Scene.Exceptions);
        Assert.Contains("'room' (Needy): the required field 'target' is not set", report, StringComparison.Ordinal);
        // Awake must not run with a missing reference, as its code is entitled to rely on the
        // required fields.
        Assert.False(needy.awake);
        Assert.False(needy.IsActiveAndEnabled);
    }

    [Fact]
    public void Wired_required_references_and_unset_optional_ones_activate_quietly()
    {
        var host = new HeadlessHost(scene =>
        {
            var room = scene.CreateObject("room");
            // Assigned after AddComponent but still inside the builder, which is early enough: the
            // check is made at activation.
            room.AddComponent<Needy>().target = room.Transform;
        }, new SceneOptions { ThrowExceptions = true });
        host.Step();

        Assert.True(host.Scene.FindObjectOfType<Needy>()!.awake);
        Assert.Empty(host.Scene.Exceptions);
    }

    /// <summary>
    /// Each row sets one of the two required references and expects the other to be named.
    /// Assert.Single also proves that the one that was set, and the unset optional ones, are not
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(false, true, "anchor")]
    [InlineData(true, false, "Target")]
    public void A_required_private_field_or_authored_property_left_unset_is_reported_by_its_written_name(bool setAnchor, bool setTarget, string named)
    {
        var host = new HeadlessHost(scene =>
        {
            var room = scene.CreateObject("room");
            var wired = room.AddComponent<Wired>();
            if (setAnchor) wired.Configure(room.Transform, null);
            if (setTarget) wired.Target = room.Transform;
        }, new SceneOptions { ThrowExceptions = false });
        host.Step();

        var report = Assert.Single(host.Scene.Exceptions);
        Assert.Contains($"'room' (Wired): the required field '{named}' is not set", report, StringComparison.Ordinal);
        Assert.False(host.Scene.FindObjectOfType<Wired>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_clone_gets_the_authored_properties_and_private_fields_remapped_into_itself()
    {
        SceneObject? template = null;
        Transform? outside = null;
        var host = new HeadlessHost(scene =>
        {
            outside = scene.CreateObject("outside").Transform;
            template = scene.CreateObject("stage");
            // Kept inactive so that the template itself is never woken; only the clone is switched
            // on, further down.
            template.SetActive(false);
            var child = scene.CreateObject("ring", template.Transform).Transform;
            var wired = template.AddComponent<Wired>();
            // One reference points into the template and one out of it, for the private fields
            // here and for the properties below, so that both outcomes of cloning are covered for
            // both spellings.
            wired.Configure(child, outside);
            wired.Target = child;
            wired.Extra = outside;
        }, new SceneOptions { ThrowExceptions = true });
        host.Step();

        var clone = host.Scene.Instantiate(template!);
        clone.SetActive(true);
        host.Step();
        var wired = clone.GetComponent<Wired>()!;
        var cloneChild = clone.Transform.GetChild(0);

        // The clone's own child, not the template's: a reference left on the template would tie
        // the two objects together.
        Assert.Same(cloneChild, wired.Target);
        Assert.Same(cloneChild, wired.Anchor);
        // The outside object has no copy in the clone, so the reference is kept as it was.
        Assert.Same(outside, wired.Extra);
        Assert.Same(outside, wired.Spare);
        Assert.True(wired.IsActiveAndEnabled);
        Assert.Empty(host.Scene.Exceptions);
    }
}
