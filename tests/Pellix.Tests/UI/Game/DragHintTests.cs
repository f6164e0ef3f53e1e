/*
 * Runs the whole game through GameFixture with scripted mouse input and checks when the drag hint
 * is visible. The saved record decides whether the hint starts out shown; a real drag or a
 * finished first stage then hides it and sets DragHintDone. Each test reads visibility through the
 * Hint helper, and the later ones also check the stored flag, since that is what a following
 * session starts from.
 */
using System.Numerics;
using Pellix.Save;
using Pellix.Tests.Game;

namespace Pellix.Tests.UI.Game;

public sealed class DragHintTests
{
    /// <summary>
    /// Each row is a case name, the saved JSON and whether the hint should show. The two older
    /// records lack dragHintDone, so progress decides: Level 0, Stage 0 still shows it, while Level
    /// 3, Stage 1 does not.
    /// </summary>
    public static TheoryData<string, string, bool> Records() => new()
    {
        { "a new player", """{"policyAccepted":true}""", true },
        { "a record from before the hint, on the first stage", """{"version":0,"coins":0,"realCoords":{"Level":0,"Stage":0},"fakeCoords":{"Level":0,"Stage":0},"showCoords":{"Level":0,"Stage":0},"usedCoords":[],"policyAccepted":true,"intersitialShowed":0}""", true },
        { "a record from before the hint, further on", """{"version":0,"coins":120,"realCoords":{"Level":3,"Stage":1},"fakeCoords":{"Level":0,"Stage":0},"showCoords":{"Level":3,"Stage":1},"usedCoords":[],"policyAccepted":true,"intersitialShowed":0}""", false },
        { "a player who has dragged", """{"policyAccepted":true,"dragHintDone":true}""", false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_hint_shows_on_the_first_stage_only_to_a_player_who_has_never_dragged(string who, string saved, bool shown)
    {
        using var game = new GameFixture(savedText: saved);
        game.Host.Step(2);
        // The message describes the actual state, so it is the reverse of the expectation: with
        // shown true, a failure prints "not shown".
        Assert.True(Hint(game).ActiveInHierarchy == shown, $"{who}: the hint is {(shown ? "not " : "")}shown");
    }

    [Fact]
    public void A_tap_leaves_the_hint_up_and_the_first_drag_takes_it_down_for_good()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var racket = game.ScreenOf(game.Parts.Room.Racket.Transform.Position);
        game.Mouse.PressMouse(racket);
        game.Host.StepSeconds(0.5f);
        Assert.True(Hint(game).ActiveInHierarchy, "a touch that does not drag took the hint down");

        // The button is still down from the half-second press, so these moves, 15 units a frame
        // and 300 in all, turn that same touch into a drag.
        for (var i = 1; i <= 20; i++)
        {
            game.Mouse.MoveMouse(racket + new Vector2(i * 15f, 0f));
            game.Host.Step();
        }

        game.Host.Step(2);
        Assert.False(Hint(game).ActiveInHierarchy);
        Assert.True(game.Stored.DragHintDone);
        // The raw text is checked as well because a later start reads this key from the store, not
        // the object in memory.
        Assert.Contains("\"dragHintDone\":true", game.Store.GetString(ModuleProvider.StorageName));
    }

    [Fact]
    public void A_drag_that_starts_with_the_first_touch_takes_the_hint_down()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var racket = game.ScreenOf(game.Parts.Room.Racket.Transform.Position);
        game.Mouse.PressMouse(racket);
        game.Host.Step();

        // A quick flick to the side, over before the racket has settled anywhere, then held.
        for (var i = 1; i <= 6; i++)
        {
            game.Mouse.MoveMouse(racket - new Vector2(i * 40f, 0f));
            game.Host.Step();
        }

        game.Host.StepSeconds(0.5f);
        Assert.False(Hint(game).ActiveInHierarchy, "a drag right after the touch left the hint up");
        Assert.True(game.Stored.DragHintDone);
    }

    [Fact]
    public void A_player_who_finishes_the_first_stage_without_a_drag_has_played_and_never_sees_the_hint_again()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        game.CompleteStage();
        Assert.True(game.Host.StepUntil(() => game.Stored.DragHintDone, 120), "finishing the first stage was not kept");

        using var again = new GameFixture(savedText: game.Store.GetString(ModuleProvider.StorageName));
        // A record past the first stage can hide the hint by itself, so the step back a level
        // leaves the kept flag as the reason.
        again.Provider.PrevLevel();
        again.Host.Step(2);
        Assert.False(Hint(again).ActiveInHierarchy);
    }

    private static Platform.SceneObject Hint(GameFixture game) =>
        game.Scene.FindObjectOfType<Pellix.UI.DragHint>()!.visual;
}
