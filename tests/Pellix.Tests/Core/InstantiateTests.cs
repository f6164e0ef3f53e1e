/*
 * Checks what Instantiate carries from a template to its clone. A small behaviour holds authored
 * fields of several kinds next to plain runtime fields; the tests fill them on a template, clone
 * it and compare the two. References to objects inside the template must point at the matching
 * objects inside the clone, references to anything else must stay as they are, and fields without
 * the Authored mark must start at their defaults.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class InstantiateTests
{
    private sealed class Linked : Behaviour
    {
        [Authored] public float speed;
        [Authored] public Linked? partner;
        [Authored] public Transform? target;
        /// <summary>
        /// A list of references needs two things from cloning: a new list, and each entry remapped.
        /// </summary>
        [Authored] public List<SceneObject> items = [];
        [Authored] public Transform? outside;
        /// <summary>
        /// Not authored, so a clone gets 0 here whatever the template holds.
        /// </summary>
        public int hits;
        public bool awake;

        protected internal override void Awake() => awake = true;
    }

    [Fact]
    public void Clone_copies_authored_fields_remaps_inner_references_and_starts_runtime_state_fresh()
    {
        SceneObject? template = null;
        Transform? outside = null;
        var host = new HeadlessHost(scene =>
        {
            outside = scene.CreateObject("outside").Transform;
            template = scene.CreateObject("stage");
            template.Transform.LocalPosition = new Vector3(1, 2, 0);
            var child = scene.CreateObject("ring", template.Transform);
            child.Layer = 8;
            var a = template.AddComponent<Linked>();
            var b = child.AddComponent<Linked>();
            // Switched off to show that a component's own Enabled flag is copied along with its
            // fields.
            b.Enabled = false;
            a.speed = 3f;
            a.partner = b;
            a.target = child.Transform;
            a.items.Add(child);
            // Points outside the template's subtree, so there is no counterpart in the clone to
            // remap it to.
            a.outside = outside;
            a.hits = 7;
        });
        // Lets the template live through a frame first, so the clone is taken from an object
        // already in use.
        host.Step();
        var parent = host.Scene.CreateObject("holder");

        var clone = host.Scene.Instantiate(template!, parent.Transform);
        var ca = clone.GetComponent<Linked>()!;
        var cloneChild = clone.Transform.GetChild(0).SceneObject;

        Assert.Equal(new Vector3(1, 2, 0), clone.Transform.LocalPosition);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(8, cloneChild.Layer);
        Assert.Equal(3f, ca.speed);
        Assert.Same(cloneChild.GetComponent<Linked>(), ca.partner);
        Assert.False(ca.partner!.Enabled);
        Assert.Same(cloneChild.Transform, ca.target);
        Assert.Equal([cloneChild], ca.items);
        // A shared list would let a change to the clone's items alter the template as well.
        Assert.NotSame(template!.GetComponent<Linked>()!.items, ca.items);
        Assert.Same(outside, ca.outside);
        Assert.Equal(0, ca.hits);
        // The clone of an active template is awake as soon as Instantiate returns; no step comes
        // between.
        Assert.True(ca.awake);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_created_on_activation()
    {
        SceneObject? template = null;
        var host = new HeadlessHost(scene =>
        {
            template = scene.CreateObject("template");
            template.AddComponent<Linked>();
            template.SetActive(false);
        });

        var clone = host.Scene.Instantiate(template!);
        // The clone takes over the template's inactive state, which holds Awake back until
        // SetActive(true) runs it within that call.
        Assert.False(clone.GetComponent<Linked>()!.awake);
        clone.SetActive(true);
        Assert.True(clone.GetComponent<Linked>()!.awake);
    }
}
