/*
 * Checks that preparing a template's components beforehand leaves the runtime nothing to compile
 * when their methods are first called. It prepares a template, counts the methods compiled on this
 * thread, makes the first calls, then counts again. The prepared types must not be called anywhere
 * earlier, or the count would stay at zero without any preparation.
 */
using System.Collections;
using System.Runtime;
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class CodePreparationTests
{
    private interface IPrepared
    {
        int Run(int value);
    }

    private abstract class PreparedBase : Behaviour
    {
        public int Twice(int value) => value * 2;
    }

    // Its methods are met here for the first time: nothing else in the tests calls them.
    private sealed class Prepared : PreparedBase, IPrepared
    {
        public int total;

        public int Run(int value) => total += Twice(value) + 1;

        public IEnumerator Steps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                total += i;
                yield return null;
            }
        }

        protected internal override void Awake() => total = 0;
    }

    [Fact]
    public void Prepared_components_compile_nothing_at_their_first_calls()
    {
        Prepared? component = null;
        SceneObject? template = null;
        _ = new HeadlessHost(scene =>
        {
            template = scene.CreateObject("template");
            // Switched off before the component is added, so that Awake is not called and its
            // first call stays unused.
            template.SetActive(false);
            component = scene.CreateObject("child", template.Transform).AddComponent<Prepared>();
        });

        // An interface method's implementation, an inherited method, a routine's state machine.
        Assert.True(CodePreparation.PrepareComponents(template!) >= 6);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // Called through the interface so that the interface dispatch is measured too: 3 * 2 + 1
        // on a total of 0 gives 7.
        var result = ((IPrepared)component!).Run(3);
        var steps = component.Steps(3);
        while (steps.MoveNext()) _ = steps.Current;
        // Taken before the asserts, whose own compilation on this thread would otherwise be
        // counted.
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(7, result);
        // The routine adds 0, 1 and 2 to the 7 that Run left.
        Assert.Equal(10, component.total);
        Assert.Equal(0, compiled);
    }
}
