/*
 * Wires content to level storage through a cache that calls back into this code whenever a stage's
 * template is missing. BuildStorage first makes what the templates share (the inactive holder, the
 * coin template, the ring and block materials), then the cache, then one LevelConfig per level
 * whose lookup goes through that cache. On a miss a new StageMaker builds the stage's object tree:
 * props first, noting their ids, then the goal, which may refer to props by id. The cache's
 * function keeps hold of the scene, content and shared objects, so they stay in use long after
 * BuildStorage has returned.
 */
using System.Numerics;
using Pellix.Coins;
using Pellix.Content;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Props;
using Pellix.Save;

namespace Pellix.Levels;

/// <summary>
/// Turns checked content into inactive stage templates under an inactive holder object, so that the level builder
/// only ever instantiates. A template is made when its stage is first built and the most recent few are kept
/// (<see cref="StageTemplateCache"/>), so start-up and memory do not grow with the content; the first stage of each
/// kind is made while loading, which compiles the code of every kind before play. Templates lay their props out in
/// world coordinates: the builder's object stands at the origin without rotation or scale.
/// </summary>
public static class StageTemplateFactory
{
    /// <summary>How far the ring models tip toward the camera, so that a hoop shows as an ellipse.</summary>
    private const float RingTip = 65f;

    /// <summary>Templates kept at once: a few levels' worth, so that a restart or a replayed stage makes none.</summary>
    private const int KeptTemplates = 16;

    /// <summary>Makes the storage of every level of <paramref name="content"/>, with the first template of each kind made already.</summary>
    public static LevelStorage BuildStorage(Scene scene, GameContent content, SoundBank? sounds = null)
    {
        var holder = scene.CreateObject("Stage templates");
        // Switched off before anything is put below it, so the coin and the stage templates are
        // made under an inactive parent and do not run as live objects.
        holder.SetActive(false);
        var tuning = content.Tuning;
        // Hangs directly on the holder rather than on a stage, so a stage template dropping out of
        // the cache does not destroy the coin that the other templates refer to.
        var coinTemplate = BuildCoinTemplate(scene, holder.Transform, tuning.Coin, sounds);
        // The order matters: a material's position in this array is the numeric value of the ring
        // colour it serves, and BuildRing indexes it that way.
        var ringMaterials = tuning.Ring.Colors.Select((c, i) => new Material($"Ring {(TwoSideRingColor)i}", c)).ToArray();
        var blockMaterial = new Material("Block", tuning.Block.Color);
        // The function runs on each cache miss, not here. It takes a new StageMaker every time
        // because the maker's id table belongs to one stage; the materials and the coin template
        // are passed in, so a remade stage does not duplicate them.
        var templates = new StageTemplateCache(
            coords => new StageMaker(scene, tuning, sounds, coinTemplate, ringMaterials, blockMaterial)
                .BuildStage(content.Levels[coords.Level].Stages[coords.Stage], $"Level {coords.Level} stage {coords.Stage}", holder.Transform),
            KeptTemplates);
        var levels = new List<LevelConfig>(content.Levels.Count);
        for (var l = 0; l < content.Levels.Count; l++)
        {
            // A copy for the lambda below: a for loop has a single variable for all its rounds, so
            // capturing l itself would make every level ask for level number content.Levels.Count.
            var level = l;
            levels.Add(new LevelConfig(content.Levels[l].Stages.Count, s => templates.Get(new LevelCoords(level, s))));
        }

        // Goes through the same cache as play, so these templates count towards its capacity. With
        // more than 16 firsts the earliest are destroyed again and remade on demand, but their
        // building code has already run.
        foreach (var coords in FirstOfEachKind(content)) templates.Get(coords);
        return new LevelStorage(levels, templates);
    }

    /// <summary>The first stage that brings a goal, a prop or a movement not seen in the stages before it: together they use every component type the content needs.</summary>
    private static List<LevelCoords> FirstOfEachKind(GameContent content)
    {
        // The flag splits one type into two variants that build different components or objects;
        // types without variants use false.
        var seen = new HashSet<(Type, bool)>();
        var firsts = new List<LevelCoords>();
        for (var l = 0; l < content.Levels.Count; l++)
        {
            for (var s = 0; s < content.Levels[l].Stages.Count; s++)
            {
                var stage = content.Levels[l].Stages[s];
                var fresh = seen.Add((stage.Goal.GetType(), false));
                foreach (var prop in stage.Props)
                {
                    // The |= operator evaluates its right side even when fresh is already true, so
                    // every kind in the stage is recorded. With || the kinds after the first new
                    // one would be missed, and a later stage would be listed for them needlessly.
                    fresh |= seen.Add((prop.GetType(), false));
                    switch (prop)
                    {
                        case RingData ring:
                            // Rings that score both ways and one-way rings are separate kinds,
                            // because only the latter get a side hint. After a first ring with
                            // Both, a Downer ring is new, but an Upper ring after that is not.
                            fresh |= seen.Add((typeof(ScoreSide), ring.ScoreSide == ScoreSide.Both));
                            // A ring without movement adds nothing here. Ring and block movements
                            // share their keys, so a movement first seen on a ring is not new on a
                            // block.
                            fresh |= ring.Movement is { } ringMovement && seen.Add((ringMovement.GetType(), Jointed(ringMovement)));
                            break;
                        case BlockData { Movement: { } blockMovement }:
                            fresh |= seen.Add((blockMovement.GetType(), Jointed(blockMovement)));
                            break;
                    }
                }

                if (fresh) firsts.Add(new LevelCoords(l, s));
            }
        }

        return firsts;
    }

    /// <summary>
    /// A jointed movement counts as its own kind since AddBody gives it a ConfigurableJoint as well
    /// as a body.
    /// </summary>
    private static bool Jointed(MovementData movement) => movement is NodeMovementData { Joint: true } or RandomMovementData { Joint: true };

    /// <summary>
    /// The collider and the kinematic body sit on the root and the visible model on a child, which
    /// is handed to the coin separately. Without a sound bank the audio source is kept but has no
    /// clip.
    /// </summary>
    private static Coin BuildCoinTemplate(Scene scene, Transform parent, CoinTuning tuning, SoundBank? sounds)
    {
        var root = scene.CreateObject("Coin", parent);
        root.Layer = PhysicsLayers.TRIGGER;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = tuning.Radius;
        trigger.IsTrigger = true;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = sounds?.CoinCollect;
        var graphics = scene.CreateObject("Graphics", root.Transform);
        // The quarter turn about X swings the model's Y axis, along which it is only 0.06 thick,
        // onto Z, so the flat face lies in the XY plane where the props are placed.
        graphics.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        graphics.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(2f * tuning.Radius, 0.06f, 0f), new Material("Coin", tuning.Color));
        var coin = root.AddComponent<Coin>();
        coin.Configure(tuning.RotateSpeed, graphics, audio);
        return coin;
    }

    /// <summary>Builds the objects of one stage.</summary>
    private sealed class StageMaker(Scene scene, GameTuning tuning, SoundBank? sounds, Coin coinTemplate, Material[] ringMaterials, Material blockMaterial)
    {
        private readonly Material hintMaterial = new("Ring side hint", Color.White.WithAlpha(0.85f));

        /// <summary>
        /// Props of this stage that carry an id, for the goal to look up. Ids are compared by exact
        /// case; a repeated id keeps the later prop.
        /// </summary>
        private readonly Dictionary<string, Component> byId = new(StringComparer.Ordinal);

        /// <summary>
        /// Props become direct children of the container in data order, and LevelStage later starts
        /// them in that same order. An unknown prop type throws.
        /// </summary>
        public LevelStage BuildStage(StageData data, string name, Transform parent)
        {
            var root = scene.CreateObject(name, parent);
            var stage = root.AddComponent<LevelStage>();
            var props = scene.CreateObject("Props", root.Transform);
            scene.CreateObject("Canvas", root.Transform).AddComponent<Canvas>();
            foreach (var prop in data.Props)
            {
                Component built = prop switch
                {
                    RingData ring => BuildRing(ring, props.Transform),
                    BlockData block => BuildBlock(block, props.Transform),
                    CoinBuilderData coins => BuildCoins(coins, props.Transform),
                    _ => throw new InvalidOperationException($"No template for {prop.GetType().Name}."),
                };
                if (prop.Id is { } id) byId[id] = built;
            }

            // Must follow the prop loop, as goals resolve ids through byId: an unknown id or a
            // prop of the wrong type throws here. The goal goes on the root because LevelStage
            // looks for it on its own object.
            switch (data.Goal)
            {
                case BeatGoalData beats:
                    root.AddComponent<StageBeatGoal>().Configure(beats.BeatCount);
                    break;
                case RingsGoalData rings:
                    root.AddComponent<StageRingsDestroyGoal>().Configure([.. rings.Rings.Select(id => (Ring)byId[id])]);
                    break;
                case CoinsBonusGoalData bonus:
                    root.AddComponent<StageCoinsBonusGoal>().Configure(new LeftTimeSpan(bonus.Seconds), (BaseCoinStagebuilder)byId[bonus.CoinBuilder]);
                    break;
            }

            stage.Configure(props.Transform, data.IsRevived, data.IsRewarded);
            return stage;
        }

        /// <summary>
        /// Places the root first and hangs colliders, triggers, model and effects on or below it,
        /// so position, angle and scale apply to them together. The Ring component comes last
        /// because it is configured with the scorer, animator and movement made before it.
        /// </summary>
        private Ring BuildRing(RingData data, Transform parent)
        {
            var ringTuning = tuning.Ring;
            var root = Place(scene.CreateObject($"Ring {data.Id}", parent), data.Position, data.Angle, data.Scale);
            // Two spheres stand for the rim where it crosses the XY plane, one at each end of the
            // opening, leaving a free gap of 2 * (OpeningRadius - RimRadius) between them.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var rim = root.AddComponent<SphereCollider>();
                rim.Radius = ringTuning.RimRadius;
                rim.Center = new Vector3(side * ringTuning.OpeningRadius, 0f, 0f);
                rim.Bounciness = 0.3f;
            }

            var upper = Trigger(root.Transform, "Upper trigger", 1f, ringTuning);
            var down = Trigger(root.Transform, "Down trigger", -1f, ringTuning);
            var scorer = root.AddComponent<RingScorer>();
            scorer.Configure(upper, down, data.ScoreSide);

            // Only the model of the ring's own colour: the others would be hidden from the start, and each stage
            // build would clone them, and each step of a moving ring move them, for nothing.
            var meshes = new MeshRenderer?[ringMaterials.Length];
            var color = (int)data.Color;
            var model = scene.CreateObject($"Model {data.Color}", root.Transform);
            model.Transform.LocalRotation = Rotations.Euler(RingTip, 0f, 0f);
            meshes[color] = model.AddComponent<MeshRenderer>().Set(
                PrimitiveShape.Torus, new Vector3(2f * ringTuning.Extent, 2f * ringTuning.RimRadius, 0f), ringMaterials[color]);
            // Has to come after the model's rotation is set, since the hint reads that rotation to
            // cancel it.
            SideHint(model.Transform, data.ScoreSide);
            root.AddComponent<MeshesFactory>().Configure(meshes, data.Color);
            var confetti = scene.CreateObject("Confetti", root.Transform).AddComponent<ParticleSystem>();
            ConfigureConfetti(confetti, ringMaterials);
            var audio = root.AddComponent<AudioSource>();
            var ringSounds = root.AddComponent<RingSounds>();
            ringSounds.Configure(audio, sounds?.RingInflate, sounds?.RingPop);
            var animator = root.AddComponent<RingAnimator>();
            animator.Configure(confetti, ringSounds, ringTuning.DestroyAnimationDuration);
            var ring = root.AddComponent<Ring>();
            ring.Configure(scorer, animator, AddMovement(root, data.Movement));
            return ring;
        }

        /// <summary>
        /// A chevron in the opening of a one-way ring, pointing the way the ball must pass ("^" up through it, "v" down);
        /// it lives on the ring's model, so it goes when the ring pops.
        /// </summary>
        private void SideHint(Transform model, ScoreSide side)
        {
            if (side == ScoreSide.Both) return;
            var up = side == ScoreSide.Downer ? 1f : -1f;
            var hint = scene.CreateObject("Side hint", model);
            // Undoes the model's tip, so the chevron stays flat in the ring's own plane instead of
            // leaning by RingTip.
            hint.Transform.LocalRotation = Quaternion.Inverse(model.LocalRotation);
            foreach (var arm in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var bar = scene.CreateObject("Chevron arm", hint.Transform);
                bar.Transform.LocalPosition = new Vector3(arm * 0.13f, 0f, -0.05f);
                // For up = 1 the left arm (-1) turns by +44 degrees and the right by -44, giving
                // "^"; up = -1 swaps the signs and gives "v". Half a bar is 0.18 long and 0.18 *
                // cos 44° is about 0.13, the arm's offset, so the inner ends meet in the middle.
                bar.Transform.LocalRotation = Rotations.AboutZ(arm * up * -44f);
                bar.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.36f, 0.08f, 0.04f), hintMaterial);
            }
        }

        /// <summary>
        /// Makes one of the two boxes on either side of the ring's plane; side is 1 for the upper
        /// and -1 for the lower. The width equals the free gap between the rim spheres.
        /// </summary>
        private static BallTrigger Trigger(Transform ring, string name, float side, RingTuning tuning)
        {
            var holder = ring.SceneObject.Scene.CreateObject(name, ring);
            holder.Layer = PhysicsLayers.TRIGGER;
            var box = holder.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f * (tuning.OpeningRadius - tuning.RimRadius), tuning.TriggerDepth, 1f);
            // Shifts the box so that it reaches half the overlap past the ring's plane. With a
            // depth of 1 and an overlap of 0.2, say, the centres are at ±0.4 and the boxes span
            // -0.1 to 0.9 and -0.9 to 0.1, sharing a band 0.2 high.
            box.Center = new Vector3(0f, side * ((tuning.TriggerDepth / 2f) - (tuning.TriggerOverlap / 2f)), 0f);
            return holder.AddComponent<BallTrigger>();
        }

        /// <summary>
        /// Collider and model take the same size, so what is seen is what is hit; the root keeps
        /// scale one because the size is already in both.
        /// </summary>
        private Block BuildBlock(BlockData data, Transform parent)
        {
            var root = Place(scene.CreateObject("Block", parent), data.Position, data.Angle, Vector3.One);
            var size = new Vector3(data.Size, tuning.Block.Depth);
            root.AddComponent<BoxCollider>().Size = size;
            root.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, blockMaterial);
            var block = root.AddComponent<Block>();
            block.Configure(AddMovement(root, data.Movement));
            return block;
        }

        /// <summary>
        /// Makes no coins itself: it gives the factory the shared coin template and the spawner the
        /// grid. The root stays at the container's origin, and the grid's corner is passed as a
        /// position instead.
        /// </summary>
        private CoinStageBuilder BuildCoins(CoinBuilderData data, Transform parent)
        {
            var root = scene.CreateObject("Coins", parent);
            var factory = root.AddComponent<CoinFactory>();
            factory.Configure(coinTemplate);
            var spawner = root.AddComponent<BoxCoinSpawner>();
            spawner.Configure(new Vector3(data.LeftDown, 0f), data.Space, data.Columns, data.Rows);
            var builder = root.AddComponent<CoinStageBuilder>();
            builder.Configure(factory, spawner, data.CoinCount);
            return builder;
        }

        /// <summary>
        /// Returns the movement component for the prop to be configured with, or null when the data
        /// has none. Only node and random movements get a rigid body; a static or absent one leaves
        /// the prop with just its colliders.
        /// </summary>
        private BasePropsMovement? AddMovement(SceneObject prop, MovementData? data)
        {
            switch (data)
            {
                case StaticMovementData:
                    return prop.AddComponent<StaticPropsMovement>();
                case NodeMovementData nodes:
                    AddBody(prop, nodes.Joint);
                    var nodeMovement = prop.AddComponent<NodePropsMovement>();
                    nodeMovement.Configure([.. nodes.Nodes], nodes.MoveType);
                    return nodeMovement;
                case RandomMovementData random:
                    AddBody(prop, random.Joint);
                    var randomMovement = prop.AddComponent<RandomPropsMovement>();
                    randomMovement.Configure(random.Width, random.Height, random.Speed);
                    return randomMovement;
                default:
                    return null;
            }
        }

        /// <summary>A prop moved directly is kinematic; one on a joint is a free body that the joint pulls along and the ball can push.</summary>
        private void AddBody(SceneObject prop, bool joint)
        {
            var body = prop.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // Exactly one of the two drives the prop: without a joint the body is kinematic and
            // the method ends, so mass and joint settings apply only to free bodies.
            body.IsKinematic = !joint;
            if (!joint) return;
            body.Mass = 5f;
            var configJoint = prop.AddComponent<ConfigurableJoint>();
            configJoint.PositionFrequency = tuning.Joint.Frequency;
            configJoint.PositionDampingRatio = tuning.Joint.DampingRatio;
        }

        /// <summary>
        /// Sets the pose relative to the props container and returns the same object, so the call
        /// can wrap its creation. The turn is about Z only, which keeps the prop in the XY plane.
        /// </summary>
        private static SceneObject Place(SceneObject prop, Vector2 position, float angle, Vector3 scale)
        {
            prop.Transform.LocalPosition = new Vector3(position, 0f);
            prop.Transform.LocalRotation = Rotations.AboutZ(angle);
            prop.Transform.LocalScale = scale;
            return prop;
        }

        /// <summary>
        /// One burst of 40 particles at time zero, neither looping nor starting by itself, so a
        /// newly built stage shows none until the effect is played. The palette takes every ring
        /// colour, not just that of the ring it belongs to.
        /// </summary>
        private static void ConfigureConfetti(ParticleSystem confetti, Material[] colors)
        {
            confetti.PlayOnAwake = false;
            confetti.Looping = false;
            confetti.Duration = 0.6f;
            confetti.Bursts = [new ParticleBurst(0f, 40)];
            confetti.StartLifetime = new Vector2(0.5f, 0.9f);
            confetti.StartSpeed = new Vector2(1.5f, 3.5f);
            confetti.StartSize = new Vector2(0.05f, 0.1f);
            confetti.Palette = [.. colors.Select(m => m.Color)];
            confetti.Gravity = new Vector3(0f, -4f, 0f);
            confetti.FadeOut = true;
        }
    }
}
