/*
 * Starts a game from saved JSON text in which some values may be unusable, and checks what
 * survives. Each case gives the coins and shown level expected after loading and whether the
 * notice appears; the test then steps time until the notice must be gone.
 */
using Pellix.Platform.UI;
using Pellix.Scenes;

namespace Pellix.Tests.Game;

public class SavedRecordTests
{
    [Theory]
    [InlineData("{\"coins\":\"lots\",\"realCoords\":{\"Level\":1,\"Stage\":0},\"showCoords\":{\"Level\":1,\"Stage\":0},\"policyAccepted\":true}", 0, 1, true)]
    [InlineData("{\"coins\":40,\"realCoords\":{\"Level\":1,\"Stage\":0},\"showCoords\":{\"Level\":1,\"Stage\":0},\"policyAccepted\":true}", 40, 1, false)]
    [InlineData("{\"coins\":40,\"realCoords\":{\"Level\":2147483647,\"Stage\":0},\"showCoords\":{\"Level\":2147483647,\"Stage\":0},\"policyAccepted\":true}", 40, 0, true)]
    [InlineData("{\"coins\":40,\"realCoords\":{\"Level\":999999,\"Stage\":0},\"fakeCoords\":{\"Level\":-3,\"Stage\":2147483647},\"showCoords\":{\"Level\":1000000000,\"Stage\":0},\"policyAccepted\":true}", 40, 1000000000, true)]
    public void A_partly_bad_record_keeps_the_rest_and_the_player_is_told_once_for_a_few_seconds(string text, int coins, int shownLevel, bool told)
    {
        using var game = new GameFixture(savedText: text);

        Assert.Equal(coins, game.Parts.Wallet.Coins);
        Assert.Equal(shownLevel, game.Provider.ShowCoords.Level);
        // Adding 1 wraps a level of 2147483647 to a negative number, so this fails for a level
        // with no successor; 1000000000 passes.
        Assert.InRange(game.Provider.ShowCoords.Level + 1, 1, int.MaxValue);
        // Inactive objects are included because the notice is hidden when the record was sound.
        var notice = game.Scene.FindObjectOfType<SavedProgressNotice>(includeInactive: true)!;
        Assert.Equal(told, notice.SceneObject.ActiveInHierarchy);
        if (told) Assert.Equal(SavedProgressNoticeSetup.Message, notice.GetComponentInChildren<TextLabel>()!.Text);

        game.Host.StepSeconds(SavedProgressNotice.ShowSeconds + 0.5f);
        Assert.False(notice.SceneObject.ActiveInHierarchy);
    }
}
