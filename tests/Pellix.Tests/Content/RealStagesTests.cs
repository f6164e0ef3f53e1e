/*
 * Builds the stages one after another in a single scene with a single LevelBuilder, running each
 * for three simulated seconds. Exceptions gather in the scene throughout and are checked once at
 * the end.
 */
using Pellix.Levels;
using Pellix.Platform.Audio;
using Pellix.Props;
using Pellix.Save;
using Pellix.Tests.Levels;

namespace Pellix.Tests.Content;

/// <summary>Every authored stage, built from its template and left to run: it starts cleanly and its props stay in the play area.</summary>
public sealed class RealStagesTests
{
    [Fact]
    public void Every_stage_builds_starts_and_keeps_its_props_in_the_play_area()
    {
        var content = ShippedContent.Game;
        var play = new PlayScene(withRoom: true);
        var storage = StageTemplateFactory.BuildStorage(play.Scene, content, new SoundBank());
        var builder = play.Stages.AddComponent<LevelBuilder>();
        var area = content.Tuning.PlayArea;
        // The tolerance applies to a prop's position, not to its outline.
        const float margin = 0.3f;

        for (var l = 0; l < storage.LevelCount; l++)
        {
            for (var s = 0; s < storage.GetLevel(l).StagesCount; s++)
            {
                builder.CreateStage(new LevelCoords(l, s), storage);
                var stage = builder.CurrentStage!;
                // Compares the built props with the authored count, since a prop that was never
                // built could not fail the position check below.
                Assert.Equal(content.Levels[l].Stages[s].Props.Count, stage.StageProps.Count);
                // Positions are read once, after these seconds; a prop that strays and returns in
                // between goes unnoticed.
                play.Host.StepSeconds(3f);

                foreach (var prop in stage.SceneObject.GetComponentsInChildren<IProps>())
                {
                    var at = ((Pellix.Platform.Component)prop).Transform.Position;
                    Assert.True(
                        at.X >= area.Left - margin && at.X <= area.Right + margin && at.Y >= area.Bottom - margin && at.Y <= area.Top + margin,
                        $"level {l}, stage {s}: a prop went to {at}");
                }
            }
        }

        Assert.Empty(play.Scene.Exceptions);
    }
}
