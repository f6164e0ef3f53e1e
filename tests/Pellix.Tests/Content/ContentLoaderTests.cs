/*
 * Breaks a content folder in known ways and checks what the validator reports and what loading
 * then does. Faults are named actions in two tables; a theory case picks one by name, applies it
 * to its own ContentFolder and compares the report with an expected text. Faults of the first
 * table make ContentLoader throw, while those of the second, in the ui texts and the ad settings,
 * are logged and the game loads with fallbacks. The name in a table and in its InlineData must
 * match, so a new fault needs an entry in both places.
 */
using System.Text.Json.Nodes;
using Pellix.Content;
using Pellix.Platform.Logging;
using Pellix.Scenes;

namespace Pellix.Tests.Content;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// Each action must cause exactly one problem, so it changes as little as it can. The paths
    /// point at set places in the content, such as the third stage of level-01.json, so reordering
    /// stages or props there can break a case. Positions are chosen against the ring's reach of
    /// 0.75 to each side: a ring at x = 2.5 spans 1.75 to 3.25, and one at y = 3.8 reaches 4.55.
    /// The same reach explains the random ranges: an upper right of x = 2 ends at 2.75, and a lower
    /// left of y = -0.5 at -1.25.
    /// </summary>
    private static readonly Dictionary<string, Action<ContentFolder>> Faults = new()
    {
        ["missing file"] = c => c.Delete("levels/level-05.json"),
        ["syntax error"] = c => c.Write("levels/level-02.json", "{\n  \"stages\": [ }\n"),
        ["unknown prop kind"] = c => c.Edit("levels/level-04.json", l => l["stages"]![0]!["props"]![1]!["kind"] = "spring"),
        ["unknown goal kind"] = c => c.Edit("levels/level-04.json", l => l["stages"]![2]!["goal"]!["kind"] = "score"),
        ["ring goal naming no ring"] = c => c.Edit("levels/level-06.json", l => l["stages"]![1]!["goal"]!["rings"] = new JsonArray()),
        ["ring goal naming a missing ring"] = c => c.Edit("levels/level-06.json", l => l["stages"]![1]!["goal"]!["rings"]![0] = "zz"),
        ["zero node duration"] = c => c.Edit("levels/level-08.json", l => l["stages"]![0]!["props"]![0]!["movement"]!["nodes"]![1]!["duration"] = 0),
        ["negative node duration"] = c => c.Edit("levels/level-08.json", l => l["stages"]![0]!["props"]![0]!["movement"]!["nodes"]![0]!["duration"] = -1),
        ["empty compliments"] = c => c.Edit("texts.json", t => t["compliments"] = new JsonArray()),
        ["pool too small"] = c => c.Edit("levels/levels.json", i => i["levels"] = new JsonArray("level-01.json", "level-02.json", "level-03.json", "level-04.json", "level-05.json")),
        ["misspelt field"] = c => c.Edit("levels/level-01.json", l => l["stages"]![0]!["isRevive"] = true),
        ["unknown colour"] = c => c.Edit("levels/level-01.json", l => l["stages"]![2]!["props"]![0]!["color"] = "Purple"),
        ["ring outside the walls"] = c => c.Edit("levels/level-01.json", l => l["stages"]![2]!["props"]![0]!["position"] = new JsonArray(2.5, 1.5)),
        ["ring under the top bar"] = c => c.Edit("levels/level-06.json", l => l["stages"]![2]!["props"]![0]!["position"] = new JsonArray(0, 3.8)),
        ["node under the top bar"] = c => c.Edit("levels/level-08.json", l => l["stages"]![2]!["props"]![0]!["movement"]!["nodes"]![1]!["position"] = new JsonArray(0, 3.8)),
        ["turning block under the top bar on its way"] = c => c.Edit("levels/level-22.json", l =>
        {
            // Every node gets the same place, so the block stays put and only its turning can
            // carry it too high. Unturned, a block of size 1 at y = 3.1 reaches 3.6; the expected
            // message reports 3.75 on the way between nodes. The array is made anew for each node
            // because a JsonNode can have only one parent.
            var block = l["stages"]![0]!["props"]![2]!;
            block["size"] = new JsonArray(1, 1);
            foreach (var node in block["movement"]!["nodes"]!.AsArray()) node!["position"] = new JsonArray(0, 3.1);
        }),
        ["random range into a wall"] = c => c.Edit("levels/level-14.json", l => l["stages"]![0]!["props"]![0]!["movement"]!["width"] = new JsonArray(-1.5, 2)),
        ["random range into the racket's zone"] = c => c.Edit("levels/level-14.json", l => l["stages"]![0]!["props"]![0]!["movement"]!["height"] = new JsonArray(-0.5, 2)),
        ["bad colour"] = c => c.Edit("gradients.json", g => g["gradients"]![2]!["right"] = "purple"),
        ["zero ball radius"] = c => c.Edit("tuning.json", t => t["play"]!["ball"]!["radius"] = 0),
        ["zero max delta"] = c => c.Edit("tuning.json", t => t["play"]!["racket"]!["maxDelta"] = 0),
        ["negative kick"] = c => c.Edit("tuning.json", t => t["play"]!["racket"]!["addBeatForce"] = -1),
        ["border off the screen"] = c => c.Edit("tuning.json", t => t["play"]!["racket"]!["screenBorder"]!["top"] = 1.5),
        ["border edges crossed"] = c => c.Edit("tuning.json", t => t["play"]!["racket"]!["screenBorder"]!["left"] = 0.95),
        ["shadow alpha over 1"] = c => c.Edit("tuning.json", t => t["play"]!["shadow"]!["maxMinAlpha"] = new JsonArray(1.5, 0.05)),
        ["ball below the racket"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["ballStart"] = new JsonArray(0, -4)),
        ["gravity as a number"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = -9.81),
        ["misspelt play field"] = c => c.Edit("tuning.json", t => t["play"]!["hitBurst"]!["lifetime"] = 1),
        ["blank caption"] = c => c.Edit("texts.json", t => t["controls"]!["skip"] = " "),
    };

    [Theory]
    [InlineData("missing file", "levels/level-05.json: level index 4: the file is missing")]
    [InlineData("syntax error", "levels/level-02.json: level index 1: not valid JSON at line 2")]
    [InlineData("unknown prop kind", "levels/level-04.json: level index 3, stage index 0: props[1].kind: unknown prop kind \"spring\"")]
    [InlineData("unknown goal kind", "levels/level-04.json: level index 3, stage index 2: goal.kind: unknown goal kind \"score\"")]
    [InlineData("ring goal naming no ring", "levels/level-06.json: level index 5, stage index 1: goal.rings: a ring goal must name at least one ring")]
    [InlineData("ring goal naming a missing ring", "levels/level-06.json: level index 5, stage index 1: goal.rings[0]: no ring of this stage has the id \"zz\"")]
    [InlineData("zero node duration", "levels/level-08.json: level index 7, stage index 0: props[0].movement.nodes[1].duration: must be greater than 0")]
    [InlineData("negative node duration", "levels/level-08.json: level index 7, stage index 0: props[0].movement.nodes[0].duration: must be greater than 0")]
    [InlineData("empty compliments", "texts.json: compliments: the list needs at least one compliment")]
    [InlineData("pool too small", "levels/levels.json: levels: the levels from index 3 on that have 2 or more stages hold 7 stages")]
    [InlineData("misspelt field", "levels/level-01.json: level index 0, stage index 0: isRevive: is not a field here")]
    [InlineData("unknown colour", "levels/level-01.json: level index 0, stage index 2: props[0].color: unknown value \"Purple\" (one of: Blue, Green, Marine, Pink, Violet, Yellow)")]
    [InlineData("ring outside the walls", "levels/level-01.json: level index 0, stage index 2: props[0]: the ring reaches from x = 1.75 to 3.25, outside the walls")]
    [InlineData("ring under the top bar", "levels/level-06.json: level index 5, stage index 2: props[0]: the ring reaches up to y = 4.55, under the top bar")]
    [InlineData("node under the top bar", "levels/level-08.json: level index 7, stage index 2: props[0].movement.nodes[1]: the ring at this node reaches up to y = 4.55, under the top bar")]
    [InlineData("turning block under the top bar on its way", "levels/level-22.json: level index 21, stage index 0: props[2].movement.nodes[0]: the block on its way from this node to the next reaches up to y = 3.75, under the top bar")]
    [InlineData("random range into a wall", "levels/level-14.json: level index 13, stage index 0: props[0].movement: the ring at the upper right of its range reaches from x = 1.25 to 2.75, outside the walls")]
    [InlineData("random range into the racket's zone", "levels/level-14.json: level index 13, stage index 0: props[0].movement: the ring at the lower left of its range reaches down to y = -1.25, into the racket's zone")]
    [InlineData("bad colour", "gradients.json: gradients[2].right: \"purple\" is not a colour")]
    [InlineData("zero ball radius", "tuning.json: play.ball.radius: must be greater than 0, found 0")]
    [InlineData("zero max delta", "tuning.json: play.racket.maxDelta: must be greater than 0, found 0")]
    [InlineData("negative kick", "tuning.json: play.racket.addBeatForce: must be 0 or more, found -1")]
    [InlineData("border off the screen", "tuning.json: play.racket.screenBorder.top: must be 1 or less, found 1.5")]
    [InlineData("border edges crossed", "tuning.json: play.racket.screenBorder: left must be below right and bottom below top")]
    [InlineData("shadow alpha over 1", "tuning.json: play.shadow.maxMinAlpha: each alpha must be from 0 to 1")]
    [InlineData("ball below the racket", "tuning.json: play.room.ballStart: the ball must start above the racket")]
    [InlineData("gravity as a number", "tuning.json: play.room.gravity: expected an array of 2 numbers, found the number -9.81")]
    [InlineData("misspelt play field", "tuning.json: play.hitBurst.lifetime: is not a field here")]
    [InlineData("blank caption", "texts.json: controls.skip: a caption must not be blank")]
    public void A_fault_stops_loading_with_one_message_naming_file_level_stage_and_field(string fault, string expected)
    {
        using var content = new ContentFolder();
        // An unknown fault name throws here, so a typing error in the InlineData cannot pass as a
        // fault that was found.
        Faults[fault](content);

        // The validator returns its findings as a list and the loader throws on the same folder;
        // both are run to show that they agree.
        var problems = ContentValidator.Validate(content.Directory);
        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Directory));

        // One fault must not set off follow-on problems, which would hide the real cause from
        // whoever edits the content.
        Assert.Single(problems);
        // Only the start is compared, so a message may go on after the expected text, for example
        // with the number of stages needed.
        Assert.StartsWith(expected, problems[0].ToString(), StringComparison.Ordinal);
        // With a single problem the exception carries its full text and no count of further ones.
        Assert.Equal($"Content error: {problems[0]}", error.Message);
    }

    /// <summary>A name is matched without regard to case, however it is spelt; as declared it is found without a string made of it.</summary>
    [Theory]
    [InlineData("Pink")]
    [InlineData("pink")]
    [InlineData("PINK")]
    public void A_colour_is_read_in_any_case(string spelt)
    {
        using var content = new ContentFolder();
        // The same prop that the unknown colour case sets to "Purple", here with a valid name in
        // three spellings.
        content.Edit("levels/level-01.json", l => l["stages"]![2]!["props"]![0]!["color"] = spelt);

        // The cast holds only while the first prop of this stage is a ring; another kind there
        // would fail the test before the colour is compared.
        var ring = (RingData)ContentLoader.Load(content.Directory).Levels[0].Stages[2].Props[0];

        Assert.Equal(Pellix.Props.TwoSideRingColor.Pink, ring.Color);
    }

    /// <summary>
    /// Faults in the two files the game can start without. The misspelt fields are added beside the
    /// correct ones, not in place of them, so the unknown name is the only problem; taking the
    /// correct field away as well would add a second one. A missing field has its own case, which
    /// removes adTimeout.
    /// </summary>
    private static readonly Dictionary<string, Action<ContentFolder>> FaultsWithFallback = new()
    {
        ["ui texts: syntax error"] = c => c.Write(ContentFiles.UiTexts, "{ \"privacyPolicy\": "),
        ["ui texts: missing section"] = c => c.Write(ContentFiles.UiTexts, "{ \"note\": \"to be written\" }"),
        ["ui texts: blank title"] = c => c.Edit(ContentFiles.UiTexts, t => t["privacyPolicy"]!["title"] = " "),
        ["ui texts: misspelt field"] = c => c.Edit(ContentFiles.UiTexts, t => t["privacyPolicy"]!["titel"] = "Policy"),
        ["ui texts: line not a text"] = c => c.Edit(ContentFiles.UiTexts, t => t["privacyPolicy"]!["lines"]![1] = 3),
        ["ui texts: file address"] = c => c.Edit(ContentFiles.UiTexts, t => t["privacyPolicy"]!["address"] = "file:///etc/passwd"),
        ["ads: missing file"] = c => c.Delete(ContentFiles.AdConfig),
        ["ads: not an object"] = c => c.Write(ContentFiles.AdConfig, "[]"),
        ["ads: missing time-out"] = c => c.Edit(ContentFiles.AdConfig, a => a.AsObject().Remove("adTimeout")),
        ["ads: fill rate over 1"] = c => c.Edit(ContentFiles.AdConfig, a => a["fillRate"] = 1.5),
        ["ads: flag as a text"] = c => c.Edit(ContentFiles.AdConfig, a => a["testAdBuild"] = "yes"),
        ["ads: empty test device"] = c => c.Edit(ContentFiles.AdConfig, a => a["testDevices"] = new JsonArray("")),
        ["ads: empty interstitial unit"] = c => c.Edit(ContentFiles.AdConfig, a => a["intersitialId"]!["androidId"] = ""),
        ["ads: misspelt field"] = c => c.Edit(ContentFiles.AdConfig, a => a["adTimout"] = 5),
    };

    /// <summary>
    /// Some cases name the faulty element by its index in the field, as testDevices[0], and others
    /// in the message: lines[1] set to 3 is reported as the number 3 "at place 1", also counted
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData("ui texts: syntax error", "ui-texts.json: not valid JSON at line 1")]
    [InlineData("ui texts: missing section", "ui-texts.json: privacyPolicy: is missing")]
    [InlineData("ui texts: blank title", "ui-texts.json: privacyPolicy.title: must not be blank")]
    [InlineData("ui texts: misspelt field", "ui-texts.json: privacyPolicy.titel: is not a field here")]
    [InlineData("ui texts: line not a text", "ui-texts.json: privacyPolicy.lines: expected an array of texts in quotes, found the number 3 at place 1")]
    [InlineData("ui texts: file address", "ui-texts.json: privacyPolicy.address: \"file:///etc/passwd\" is neither an http or https address nor an .html page in the content folder")]
    [InlineData("ads: missing file", "ads/ad-config.json: the file is missing")]
    [InlineData("ads: not an object", "ads/ad-config.json: (root): expected an object, found an array of 0")]
    [InlineData("ads: missing time-out", "ads/ad-config.json: adTimeout: is missing")]
    [InlineData("ads: fill rate over 1", "ads/ad-config.json: fillRate: must be 1 or less, found 1.5")]
    [InlineData("ads: flag as a text", "ads/ad-config.json: testAdBuild: expected true or false, found the text \"yes\"")]
    [InlineData("ads: empty test device", "ads/ad-config.json: testDevices[0]: expected a text in quotes that is not empty")]
    [InlineData("ads: empty interstitial unit", "ads/ad-config.json: intersitialId.androidId: must not be empty")]
    [InlineData("ads: misspelt field", "ads/ad-config.json: adTimout: is not a field here")]
    public void A_fault_in_a_file_with_a_fallback_is_listed_and_logged_alike_and_the_game_still_starts(string fault, string expected)
    {
        using var content = new ContentFolder();
        FaultsWithFallback[fault](content);
        // Keeps the log lines in memory, so that the logged error can be compared with the
        // validator's problem.
        var sink = new MemoryLogSink();

        var problems = ContentValidator.Validate(content.Directory);
        // Must return and not throw, although the validator finds a problem in the same folder.
        var loaded = MainScene.LoadContent(content.Directory, new Log(sink));

        var problem = Assert.Single(problems);
        Assert.StartsWith(expected, problem.ToString(), StringComparison.Ordinal);
        // Exactly one error for the one problem: a fault that is logged twice or passed over in
        // silence fails here.
        var line = Assert.Single(sink.Errors);
        Assert.Contains(problem.File, line, StringComparison.Ordinal);
        // A problem with a field is logged with the field's name in quotes before the message. One
        // about the file as a whole, such as a missing file, has an empty field and is looked for
        // by its message alone.
        Assert.Contains(problem.Field.Length > 0 ? $"field '{problem.Field}' {problem.Message}" : problem.Message, line, StringComparison.Ordinal);
        // Checks both directions: a fault in the ad settings switches the ads off, and a fault in
        // the ui texts must leave them on.
        Assert.Equal(problem.File == ContentFiles.AdConfig, loaded.Ads.IsSwitchedOff);
        var builtIn = PolicyTexts.Default;
        // The policy has to equal the built-in one for the ad faults too, where ui-texts.json is
        // untouched. The texts in the content folder and those in PolicyTexts.Default must
        // therefore be changed together. The built-in address is resolved against the folder
        // first, as the loaded one is, and the lines are joined into one string because a tuple
        // would compare two lists by reference.
        Assert.Equal(
            (PolicyTextsLoader.Resolve(builtIn.Address, content.Directory, Log.Silent()), builtIn.Title, string.Join("|", builtIn.Lines), builtIn.View, builtIn.Accept),
            (loaded.Policy.Address, loaded.Policy.Title, string.Join("|", loaded.Policy.Lines), loaded.Policy.View, loaded.Policy.Accept));
    }

    [Fact]
    public void The_validator_lists_every_problem_and_the_load_message_counts_the_rest()
    {
        // The three faults lie in different files, two levels and the texts, so neither the
        // validator nor the loader may stop at the first bad file.
        using var content = new ContentFolder();
        Faults["unknown prop kind"](content);
        Faults["zero node duration"](content);
        Faults["empty compliments"](content);

        var problems = ContentValidator.Validate(content.Directory);
        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Directory));

        Assert.Equal(3, problems.Count);
        // The message gives one problem in full and counts the others: 3 found, 1 shown, 2 more.
        Assert.EndsWith("(and 2 more; run pellix --validate-content to list them)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_content_folder_names_each_file_it_looked_for()
    {
        // The folder is not created, so the name has to stay one that nothing else makes in the
        // temporary directory.
        var problems = ContentValidator.Validate(Path.Combine(Path.GetTempPath(), "pellix-no-such-folder"));

        // The order counts as well, since the two sequences are compared item by item. No level
        // file is listed, because the index that names them is itself missing.
        Assert.Equal(
            [ContentFiles.Tuning, ContentFiles.Gradients, ContentFiles.Texts, ContentFiles.LevelIndex, ContentFiles.UiTexts, ContentFiles.AdConfig],
            problems.Select(p => p.File));
        // Each file gets the plain message about a missing file, with no error from parsing or
        // from a check that needs its contents.
        Assert.All(problems, p => Assert.StartsWith("the file is missing", p.Message, StringComparison.Ordinal));
    }
}
