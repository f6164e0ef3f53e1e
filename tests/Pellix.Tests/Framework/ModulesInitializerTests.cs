/*
 * Builds a small headless scene with a module container, the initializer that fills it and a
 * reader component, to check that the modules are in place when the reader's own creation step
 * runs and that filling them saves no record.
 */
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Persistence;
using Pellix.Save;
using Tavik.Modules;
using Tavik.Modules.Input;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Framework;

public class ModulesInitializerTests
{
    [Fact]
    public void The_initializer_fills_the_container_before_any_other_creation_step_and_writes_nothing()
    {
        var store = new MemoryKeyValueStore();
        StorageModule<StorageData>? seenAtCreation = null;
        var options = new SceneOptions { ThrowExceptions = true, Services = new ServiceRegistry().Set<IKeyValueStore>(store) };
        ModuleContainer container = null!;
        // The host only has to be constructed: building the scene and running the creation steps
        // is enough to set both captured variables, so no frame is stepped here.
        _ = new HeadlessHost(scene =>
        {
            var root = scene.CreateObject("game");
            container = root.AddComponent<ModuleContainer>();

            // Made before the initializer, yet created after it.
            var early = scene.CreateObject("early").AddComponent<ModuleReader>();
            early.container = container;
            early.Read = c => seenAtCreation = c.GetModule<StorageModule<StorageData>>();
            root.AddComponent<ModulesInitializer>().moduleContainer = container;
        }, options);

        Assert.NotNull(seenAtCreation);
        Assert.NotNull(container.GetModule<InputModule>());
        Assert.Same(seenAtCreation, container.GetModule<StorageModule<StorageData>>());
        Assert.Equal(0, seenAtCreation.Data.Coins);
        // The zero coins above come from a fresh record held in memory. The key stays absent,
        // because loading must not count as a save.
        Assert.False(store.HasKey("TestData"));
    }

    private sealed class ModuleReader : Behaviour
    {
        [Authored]
        public ModuleContainer? container;

        /// <summary>
        /// Assigned after the component is added, so Awake finds it only because creation steps
        /// wait until the scene is built.
        /// </summary>
        public Action<ModuleContainer>? Read { get; set; }

        protected internal override void Awake() => Read?.Invoke(container!);
    }
}
