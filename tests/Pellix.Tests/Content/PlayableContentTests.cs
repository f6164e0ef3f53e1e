/*
 * Breaks the content in one way per case and expects both readers of the folder to refuse it. The
 * case's name picks an edit from Faults, which is applied to a fresh ContentFolder;
 * ContentValidator must then report exactly one problem and ContentLoader must throw. Each edit
 * therefore has to cause a single problem, or the case fails.
 */
using System.Text.Json.Nodes;
using Pellix.Content;
using Pellix.Platform.Files;

namespace Pellix.Tests.Content;

public sealed class PlayableContentTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the cases carry these keys instead of the edits; a
    /// name without an entry throws at the lookup. In "not UTF-8", 0xC3 opens a two-byte sequence
    /// that 0x28 cannot continue. "too large" appends the whole size limit in spaces, which JSON
    /// allows after its value, so only the size is at fault.
    /// </summary>
    private static readonly Dictionary<string, Action<ContentFolder>> Faults = new()
    {
        ["gravity up"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = new JsonArray(0, 9.81)),
        ["no gravity"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = new JsonArray(0, 0)),
        ["crushing gravity"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = new JsonArray(0, -1e6)),
        ["gravity sideways"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = new JsonArray(-9, -9.81)),
        ["weak gravity"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["gravity"] = new JsonArray(0, -2)),
        ["a text in the praise curve"] = c => c.Edit("tuning.json", t => t["praise"]!["curve"] = JsonNode.Parse("[[0,0],[0.6,\"x\"],[1,1]]")),
        ["a ball started far away"] = c => c.Edit("tuning.json", t => t["play"]!["room"]!["ballStart"] = new JsonArray(0, 1e30)),
        ["a ball that cannot fly"] = c => c.Edit("tuning.json", t => t["play"]!["ball"]!["maxVelocity"] = 1e-30),
        ["a racket from wall to wall"] = c => c.Edit("tuning.json", t => t["play"]!["racket"]!["size"] = new JsonArray(6, 0.24)),
        ["a block out of sight"] = c => c.Edit("levels/level-01.json", l => l["stages"]![2]!["props"]![0]!["position"] = new JsonArray(0, 5000)),
        ["endless beats"] = c => c.Edit("levels/level-01.json", l => l["stages"]![0]!["goal"] = new JsonObject { ["kind"] = "beats", ["beatCount"] = int.MaxValue }),
        ["endless bonus"] = c => c.Edit("levels/level-05.json", l => l["stages"]![3]!["goal"]!["seconds"] = 86400),
        ["too many levels"] = c => c.Edit("levels/levels.json", i =>
        {
            var list = new JsonArray();
            // The <= writes one level more than the limit, 10001 for 10000.
            for (var n = 0; n <= PlayableChecks.MaximumLevels; n++)
            {
                var name = $"copy-{n}.json";
                // Cycles through level-01 to level-32 (n = 31 copies 32, n = 32 copies 01 again),
                // so every listed name has a real file and only the count is wrong.
                File.Copy(Path.Combine(c.Directory, "levels", $"level-{(n % 32) + 1:00}.json"), Path.Combine(c.Directory, "levels", name));
                list.Add(name);
            }

            i["levels"] = list;
        }),
        ["not UTF-8"] = c => File.WriteAllBytes(Path.Combine(c.Directory, "texts.json"), [.. File.ReadAllBytes(Path.Combine(c.Directory, "texts.json")).Take(40), 0xC3, 0x28, .. "\"}"u8]),
        ["too large"] = c => File.AppendAllText(Path.Combine(c.Directory, "levels/level-03.json"), new string(' ', (int)FileUse.Content.MaximumBytes)),
    };

    /// <summary>
    /// Places and indexes in the messages count from 0: 1e30 in [0, 1e30] is at place 1, and
    /// level-05.json is level index 4. "gravity sideways" keeps a valid downward pull of 9.81, so
    /// only the sideways limit of 0.25 × 9.81, about 2.45, refuses its 9.
    /// </summary>
    [Theory]
    [InlineData("gravity up", "tuning.json: play.room.gravity: must pull down by 2.91 to 50")]
    [InlineData("no gravity", "tuning.json: play.room.gravity: must pull down by 2.91 to 50")]
    [InlineData("crushing gravity", "tuning.json: play.room.gravity: each number must be from -1000 to 1000, found -1000000 at place 1")]
    [InlineData("gravity sideways", "tuning.json: play.room.gravity: must pull down by 2.91 to 50 (y from -50 to -2.91) and sideways by at most 0.25 of that, found [-9, -9.81]")]
    [InlineData("weak gravity", "tuning.json: play.room.gravity: must pull down by 2.91 to 50")]
    [InlineData("a text in the praise curve", "tuning.json: praise.curve[1]: expected a key [time, scale] of two numbers")]
    [InlineData("a ball started far away", "tuning.json: play.room.ballStart: each number must be from -1000 to 1000, found 1E+30 at place 1")]
    [InlineData("a ball that cannot fly", "tuning.json: play.ball.maxVelocity: must be 4 or more, found 1E-30")]
    [InlineData("a racket from wall to wall", "tuning.json: play.racket.size: width and height must be greater than 0 and at most 5, found [6, 0.24]")]
    [InlineData("a block out of sight", "levels/level-01.json: level index 0, stage index 2: props[0].position: each number must be from -1000 to 1000, found 5000 at place 1")]
    [InlineData("endless beats", "levels/level-01.json: level index 0, stage index 0: goal.beatCount: must be 1000 or less, found 2147483647")]
    [InlineData("endless bonus", "levels/level-05.json: level index 4, stage index 3: goal.seconds: must be 600 or less, found 86400")]
    [InlineData("too many levels", "levels/levels.json: levels: lists 10001 levels; at most 10000")]
    [InlineData("not UTF-8", "texts.json: the file is not valid UTF-8 text at byte 41")]
    [InlineData("too large", "levels/level-03.json: level index 2: the file cannot be read")]
    public void Content_that_cannot_be_played_is_refused_with_one_message(string fault, string expected)
    {
        using var content = new ContentFolder();
        Faults[fault](content);

        var problems = ContentValidator.Validate(content.Directory);

        // The expected text may be just the start of the message, so the message is cut to that
        // length; Math.Min keeps a shorter message from throwing in the slice. Assert.Single runs
        // before problems[0] is read, so an empty list fails as an assertion.
        Assert.Equal(expected, Assert.Single(problems).ToString()[..Math.Min(expected.Length, problems[0].ToString().Length)]);
        // Assert.Throws accepts exactly ContentException, so a parser or file exception escaping
        // the loader fails here.
        Assert.Throws<ContentException>(() => ContentLoader.Load(content.Directory));
    }
}
