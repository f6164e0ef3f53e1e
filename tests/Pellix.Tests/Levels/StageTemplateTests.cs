/*
 * Builds stages from a level list ten times as long as the shipped one and counts the live
 * templates under their holder object. The count must stay between 1 and 20, both at the start and
 * after each stage built. One stage is built before and after the run, and its props must stand at
 * the same positions both times.
 */
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Props;
using Pellix.Save;

namespace Pellix.Tests.Levels;

public sealed class StageTemplateTests
{
    [Fact]
    public void Templates_are_made_when_their_stage_is_first_built_and_only_the_recent_few_are_kept()
    {
        // Ten times the shipped levels: what is made at start and kept in play must not grow with the list.
        var shipped = ShippedContent.Game;
        var content = shipped with { Levels = [.. Enumerable.Range(0, 10).SelectMany(_ => shipped.Levels)] };
        var play = new PlayScene(withRoom: true);
        var storage = StageTemplateFactory.BuildStorage(play.Scene, content);
        var builder = play.Stages.AddComponent<LevelBuilder>();
        var holder = Holder(play.Scene);
        var atStart = Templates(holder);
        Assert.InRange(atStart, 1, 20);

        var first = Poses(builder, storage, new LevelCoords(1, 0));
        var most = 0;
        // Level 1 is no multiple of 3, so the loop does not build it; the second Poses call comes
        // back to it after all the other stages, when its template may have to be made anew.
        for (var l = 0; l < storage.LevelCount; l += 3)
        {
            for (var s = 0; s < storage.GetLevel(l).StagesCount; s++)
            {
                builder.CreateStage(new LevelCoords(l, s), storage);
                play.Host.Step();
                most = Math.Max(most, Templates(holder));
            }
        }

        Assert.InRange(most, 1, 20);
        Assert.Equal(first, Poses(builder, storage, new LevelCoords(1, 0)));
        Assert.Empty(play.Scene.Exceptions);
    }

    private static SceneObject Holder(Scene scene)
    {
        for (var i = 0; i < scene.RootCount; i++)
        {
            if (scene.GetRoot(i).Name == "Stage templates") return scene.GetRoot(i);
        }

        throw new InvalidOperationException("No stage templates in the scene.");
    }

    /// <summary>
    /// A destroyed template can still be listed as a child of the holder, so only those not marked
    /// destroyed count as kept.
    /// </summary>
    private static int Templates(SceneObject holder) =>
        Enumerable.Range(0, holder.Transform.ChildCount).Count(i => !holder.Transform.GetChild(i).SceneObject.IsDestroyed);

    private static string Poses(LevelBuilder builder, LevelStorage storage, LevelCoords coords)
    {
        builder.CreateStage(coords, storage);
        return string.Join(" ", builder.CurrentStage!.SceneObject.GetComponentsInChildren<IProps>()
            .Select(p => ((Component)p).Transform.Position));
    }
}
