/*
 * Pins how ModuleContainer takes modules from a provider, finds them again and raises its frame
 * events. The provider and modules here write to a shared journal, so a test can read off the
 * order of construction, initialisation and release. The container walks the provider lazily: it
 * constructs a module, registers it by its exact type, initialises it and then asks for the next
 * one.
 */
using Pellix.Platform.Hosting;
using Tavik.Modules;

namespace Pellix.Tests.Framework;

public class ModuleContainerTests
{
    /// <summary>
    /// The second ProbeModule has to be constructed before its type can be seen as a duplicate, so
    /// "new second" is in the journal but "init second" is not. The exception ends the walk, which
    /// releases the provider, and "new other" never appears.
    /// </summary>
    [Fact]
    public void A_duplicate_type_fails_before_its_init_and_nothing_after_it_is_constructed()
    {
        var journal = new List<string>();
        var container = NewContainer();
        var provider = new ScriptedProvider(journal,
            () => new ProbeModule("first", journal),
            () => new ProbeModule("second", journal),
            () => new OtherModule(journal));

        Assert.Throws<ArgumentException>(() => container.InitModules(provider));

        Assert.Equal(["new first", "init first", "new second", "disposed"], journal);
        Assert.Equal("first", container.GetModule<ProbeModule>()!.Name);
        Assert.Null(container.GetModule<OtherModule>());
    }

    /// <summary>
    /// Registration comes before Init and is not undone when Init throws, so the failed module can
    /// still be found afterwards.
    /// </summary>
    [Fact]
    public void A_failing_init_stops_the_walk_and_leaves_the_module_registered()
    {
        var journal = new List<string>();
        var container = NewContainer();
        var failing = new ProbeModule("failing", journal) { Fails = true };
        var provider = new ScriptedProvider(journal, () => failing, () => new OtherModule(journal));

        var error = Assert.Throws<InvalidOperationException>(() => container.InitModules(provider));

        Assert.Equal("failing fails", error.Message);
        Assert.Same(failing, container.GetModule<ProbeModule>());
        Assert.Null(container.GetModule<OtherModule>());
        // Only the last entry is checked: the walk must be released even when it ends in an
        // exception.
        Assert.Equal("disposed", journal[^1]);
    }

    /// <summary>
    /// Lookup does not follow inheritance: a DerivedProbeModule is found neither as ProbeModule nor
    /// as IModule. GetModule answers null for a missing type, where GetRequiredModule throws and
    /// names it.
    /// </summary>
    [Fact]
    public void Modules_are_found_by_exact_type_only_and_already_while_they_initialise()
    {
        var journal = new List<string>();
        var container = NewContainer();
        container.InitModules(new ScriptedProvider(journal, () => new DerivedProbeModule(journal)));

        var module = container.GetModule<DerivedProbeModule>();
        Assert.NotNull(module);
        Assert.Same(module, container.GetModule<DerivedProbeModule>());
        Assert.Same(module, module.FoundDuringInit);
        Assert.Null(container.GetModule<ProbeModule>());
        Assert.Null(container.GetModule<IModule>());
        Assert.Same(module, container.GetRequiredModule<DerivedProbeModule>());
        var missing = Assert.Throws<InvalidOperationException>(() => container.GetRequiredModule<ProbeModule>());
        Assert.Contains("holds no ProbeModule", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_frame_raises_pre_update_before_update()
    {
        var journal = new List<string>();
        ModuleContainer container = null!;
        var host = new HeadlessHost(scene => container = scene.CreateObject("modules").AddComponent<ModuleContainer>());
        // The handlers are attached in the reverse of the expected order, so the order in the
        // journal must come from the container and not from the subscriptions.
        container.OnUpdate += () => journal.Add("update");
        container.OnPreUpdate += () => journal.Add("pre-update");

        host.Step(2);

        Assert.Equal(["pre-update", "update", "pre-update", "update"], journal);
    }

    /// <summary>
    /// The container is a component, so it needs a scene to live in. The host runs the callback
    /// inside its constructor, which is why the variable is set by the time it is returned.
    /// </summary>
    private static ModuleContainer NewContainer()
    {
        ModuleContainer container = null!;
        _ = new HeadlessHost(scene => container = scene.CreateObject("modules").AddComponent<ModuleContainer>());
        return container;
    }

    /// <summary>Constructs each module only when the walk reaches it, and notes when the walk is released.</summary>
    private sealed class ScriptedProvider(List<string> journal, params Func<IModule>[] makers) : IModulesProvider
    {
        /// <summary>
        /// As an iterator this runs nothing until the container asks for the next module. The
        /// finally block runs when the enumerator is disposed, which foreach also does when its
        /// body throws, so a failing Init still leaves "disposed" in the journal.
        /// </summary>
        public IEnumerable<IModule> GetModules()
        {
            try
            {
                foreach (var make in makers) yield return make();
            }
            finally
            {
                journal.Add("disposed");
            }
        }
    }

    private class ProbeModule : IModule
    {
        private readonly List<string> journal;

        public ProbeModule(string name, List<string> journal)
        {
            Name = name;
            this.journal = journal;
            journal.Add($"new {name}");
        }

        public string Name { get; }

        public bool Fails { get; init; }

        public IModule? FoundDuringInit { get; private set; }

        public void Init(IModuleContainer moduleContainer)
        {
            journal.Add($"init {Name}");
            // The lookup runs inside Init to show whether a module is already registered by then.
            // It asks for the derived type, so it stays null in a container that holds a plain
            // ProbeModule.
            FoundDuringInit = moduleContainer.GetModule<DerivedProbeModule>();
            if (Fails) throw new InvalidOperationException($"{Name} fails");
        }
    }

    private sealed class DerivedProbeModule(List<string> journal) : ProbeModule("derived", journal);

    private sealed class OtherModule : IModule
    {
        /// <summary>
        /// The entry is made on construction, so its absence from the journal proves that the walk
        /// stopped earlier.
        /// </summary>
        public OtherModule(List<string> journal) => journal.Add("new other");

        public void Init(IModuleContainer moduleContainer)
        {
        }
    }
}
