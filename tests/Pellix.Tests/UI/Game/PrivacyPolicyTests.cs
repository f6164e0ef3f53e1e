/*
 * Checks the privacy policy gate from first run to stored consent, and the loading of the texts it
 * shows. The window tests go through Gate, which builds the checker in a GameUIScene, clicks or
 * presses keys, and compares what is on screen with what was written to the store. Restarting
 * reloads the scene over the same store, so consent survives only if it was really saved. The
 * loader tests need no scene and read their errors from a memory log.
 */
using Pellix.Content;
using Pellix.Platform.Logging;
using Pellix.Scenes;
using Pellix.UI;

namespace Pellix.Tests.UI.Game;

public class PrivacyPolicyTests
{
    private static readonly PolicyTexts Texts = PolicyTexts.Default with { Address = "https://pellix.example/privacy_policy.html" };

    private sealed class Gate
    {
        public Gate()
        {
            // The build step runs again on a reload, so Checker is replaced by the new scene's
            // instance; a reference held across Restart would point at the old one.
            Scene = new GameUIScene(s => Checker = PrivacyPolicySetup.Build(s.Scene, s.Canvas, Texts, s.Modules));
            Scene.Host.Step();
        }

        public GameUIScene Scene { get; }

        public PrivacyPolicyChecker Checker { get; private set; } = null!;

        /// <summary>
        /// Inactive objects are included because the window is still inspected after acceptance has
        /// switched it off.
        /// </summary>
        public PrivacyPolicyUI Window => Checker.SceneObject.GetComponentInChildren<PrivacyPolicyUI>(includeInactive: true)!;

        public bool Asking => Checker.SceneObject.ActiveInHierarchy && Window.SceneObject.ActiveInHierarchy;

        /// <summary>
        /// Null means that no record has been written at all, which differs from a stored false.
        /// </summary>
        public bool? StoredConsent => Scene.SavedRecord?.GetProperty("policyAccepted").GetBoolean();

        public void Restart()
        {
            Scene.Scene.Reload();
            Scene.Host.Step();
        }
    }

    [Fact]
    public void The_first_run_asks_until_the_policy_is_accepted_and_the_stored_consent_keeps_it_away_after_a_restart()
    {
        var gate = new Gate();
        Assert.True(gate.Asking);
        // The window has to take the pointer at this spot while it asks, so that a press does not
        // reach the game behind it; the same spot is free again after acceptance.
        Assert.True(gate.Scene.Scene.Input.IsPointerOverUI(new(540f, 300f)));

        // Reading the policy opens the page each time and accepts nothing.
        gate.Scene.Click(gate.Window.viewbutton!);
        gate.Scene.Click(gate.Window.viewbutton!);
        Assert.Equal([Texts.Address, Texts.Address], gate.Scene.OpenedUrls);
        Assert.True(gate.Asking);
        // Null rather than false: viewing the page must not write a record.
        Assert.Null(gate.StoredConsent);

        gate.Restart();
        Assert.True(gate.Asking);

        gate.Scene.Click(gate.Window.acceptButton!);
        Assert.False(gate.Checker.SceneObject.ActiveSelf);
        Assert.False(gate.Window.SceneObject.ActiveSelf);
        Assert.True(gate.Scene.Storage.Data.PolicyAccepted);
        // A null value fails this assertion too, so it also proves that the record was written.
        Assert.True(gate.StoredConsent);
        Assert.False(gate.Scene.Scene.Input.IsPointerOverUI(new(540f, 300f)));

        gate.Restart();
        Assert.False(gate.Asking);
        Assert.False(gate.Checker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Enter_or_Space_accepts_the_policy_as_the_window_main_button()
    {
        var gate = new Gate();

        gate.Scene.Input.PressConfirm();
        gate.Scene.Host.Step();

        Assert.False(gate.Asking);
        Assert.True(gate.StoredConsent);
    }

    [Fact]
    public void When_nothing_opens_the_page_the_window_says_where_it_is_and_still_asks()
    {
        var gate = new Gate();
        // The recording browser still notes the address but reports failure, which is what brings
        // up the note.
        gate.Scene.BrowserOpens = false;
        var note = gate.Window.openFailedNote!;
        Assert.False(note.ActiveInHierarchy);

        gate.Scene.Click(gate.Window.viewbutton!);

        Assert.True(note.ActiveInHierarchy);
        Assert.True(gate.Asking);
        Assert.Null(gate.StoredConsent);
    }

    [Fact]
    public void The_shipped_policy_is_a_page_beside_the_game_opened_from_the_disk()
    {
        var sink = new MemoryLogSink();
        var texts = PolicyTextsLoader.Load(ShippedContent.Directory, new Log(sink));

        Assert.Empty(sink.Errors);
        Assert.StartsWith("file:///", texts.Address, StringComparison.Ordinal);
        Assert.EndsWith("/privacy_policy.html", texts.Address, StringComparison.Ordinal);
        // Going through Uri turns the file address back into a disk path with any escaped
        // characters decoded, so the shipped page itself is looked up.
        Assert.True(File.Exists(new Uri(texts.Address).LocalPath));
        Assert.NotNull(Pellix.Platform.Services.App.Browser.StartInfoFor(texts.Address));
        Assert.NotEmpty(texts.Lines);
    }

    /// <summary>
    /// Each row breaks one thing and names the text the error must contain. The first two spoil the
    /// whole file or omit the section; the others spoil a single field, such as a blank title or a
    /// number among the lines.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"other": {}}""", "'privacyPolicy'")]
    [InlineData("""{"privacyPolicy": {"address": "file:///etc/passwd", "title": "T", "lines": ["a"], "view": "V", "accept": "A"}}""", "'privacyPolicy.address'")]
    [InlineData("""{"privacyPolicy": {"address": "https://x.example/p", "title": " ", "lines": ["a"], "view": "V", "accept": "A"}}""", "'privacyPolicy.title'")]
    [InlineData("""{"privacyPolicy": {"address": "https://x.example/p", "title": "T", "lines": ["a", 3], "view": "V", "accept": "A"}}""", "'privacyPolicy.lines'")]
    public void A_faulty_ui_texts_file_is_reported_by_field_and_the_built_in_text_stands_in(string text, string named)
    {
        var sink = new MemoryLogSink();

        var texts = PolicyTextsLoader.Parse(text, "ui-texts.json", new Log(sink));

        // Exactly one error is allowed, so one fault must not set off further reports.
        var line = Assert.Single(sink.Errors);
        Assert.Contains("ui-texts.json", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        // A good address stays; a bad one gives way to the page shipped with the game.
        Assert.True(texts.Address.StartsWith("https://", StringComparison.Ordinal) || texts.Address == PolicyTexts.DEFAULT_POLICY_ADDRESS, texts.Address);
        Assert.All(new[] { texts.Title, texts.View, texts.Accept }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }
}
