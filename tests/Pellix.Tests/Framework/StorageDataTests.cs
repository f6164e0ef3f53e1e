/*
 * Checks how the saved record is turned into text and back, and what happens to text that cannot
 * be read in full. Each test puts a text in an in-memory store or leaves it empty, calls Load to
 * get a module over that store, and then compares the data, the texts set aside and the logged
 * errors. The store and the log are shared by the loads within one test, so a second Load reads
 * what the first module saved.
 */
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Framework;

public class StorageDataTests
{
    /// <summary>
    /// The keys stand in the order the record is written, and the comparison is exact, so a
    /// renamed, added or moved key fails the tests that use it. The used list is null in a fresh
    /// record but is written as an empty array.
    /// </summary>
    private const string FreshAccepted =
        "{\"version\":0,\"coins\":0,\"realCoords\":{\"Level\":0,\"Stage\":0},\"fakeCoords\":{\"Level\":0,\"Stage\":0}," +
        "\"showCoords\":{\"Level\":0,\"Stage\":0},\"usedCoords\":[],\"policyAccepted\":true,\"intersitialShowed\":0,\"dragHintDone\":false}";

    private readonly MemoryKeyValueStore store = new();
    private readonly MemoryLogSink log = new();

    [Fact]
    public void The_first_save_of_a_fresh_record_stores_the_exact_text_and_a_second_save_the_same()
    {
        var module = Load();
        Assert.Null(module.Data.UsedCoords);

        module.Data.PolicyAccepted = true;
        module.SaveData();
        Assert.Equal(FreshAccepted, store.GetString("TestData"));

        // The second save starts from the state the first one left, so this catches a save that
        // changes the data it writes.
        module.SaveData();
        Assert.Equal(FreshAccepted, store.GetString("TestData"));
    }

    [Fact]
    public void A_full_record_survives_a_save_and_a_load_in_key_order()
    {
        // Gives nearly all fields a value other than the fresh one, so that a field lost on the
        // way shows. The stage of 1000000000 is the largest place that still reads; 1000000001 is
        // refused in the table of partly readable texts.
        const string text =
            "{\"version\":2,\"coins\":5,\"realCoords\":{\"Level\":3,\"Stage\":4},\"fakeCoords\":{\"Level\":1,\"Stage\":1000000000}," +
            "\"showCoords\":{\"Level\":12,\"Stage\":0},\"usedCoords\":[{\"Level\":1,\"Stage\":2},{\"Level\":0,\"Stage\":4}]," +
            "\"policyAccepted\":false,\"intersitialShowed\":9,\"dragHintDone\":true}";
        store.SetString("TestData", text);

        var data = Load().Data;

        Assert.Equal((2, 5, 9, true), (data.Version, data.Coins, data.IntersitialShowed, data.DragHintDone));
        Assert.Equal([new LevelCoords(3, 4), new LevelCoords(1, 1000000000), new LevelCoords(12, 0)], [data.RealCoords, data.FakeCoords, data.ShowCoords]);
        Assert.Equal([new LevelCoords(1, 2), new LevelCoords(0, 4)], data.UsedCoords!);
        // Saved under another key, so the text compared is one the provider wrote and not the one
        // seeded above.
        new PrefsStorageProvider<StorageData>("again", store).Save(data);
        Assert.Equal(text, store.GetString("again"));
    }

    [Fact]
    public void Reading_leaves_missing_keys_fresh_and_drops_unknown_ones_on_the_next_save()
    {
        // Unknown keys appear both at the top and inside a place. The shown place has a stage but
        // no level, so the level keeps its fresh 0 and the place reads as (0, 3).
        store.SetString("TestData", "{\"extra\":{\"a\":[1,{}]},\"coins\":42,\"showCoords\":{\"Stage\":3,\"Depth\":1},\"usedCoords\":null,\"policyAccepted\":true}");

        var module = Load();
        Assert.Equal(42, module.Data.Coins);
        Assert.Equal(new LevelCoords(0, 3), module.Data.ShowCoords);
        Assert.Null(module.Data.UsedCoords);

        // With the coins and the shown place put back to fresh values, only the accepted policy
        // differs from a new record, so the save must give the fresh text without "extra" or
        // "Depth".
        module.Data.Coins = 0;
        module.Data.ShowCoords = default;
        module.SaveData();
        Assert.Equal(FreshAccepted, store.GetString("TestData"));
        // Missing keys, unknown keys and a null used list are not treated as damage, so nothing is
        // logged.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// These texts fail as a whole: cut short, not JSON, valid JSON that is not an object, two
    /// objects in a row, or broken inside. No field is rescued from them, even where one could be
    /// made out, as the coins in the first.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":0,\"coins\":1")]
    [InlineData("coins=12")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{}{}")]
    [InlineData("{\"coins\":[1,}")]
    public void An_unreadable_record_is_kept_aside_logged_once_and_play_starts_fresh(string text)
    {
        store.SetString("TestData", text);

        var module = Load();

        Assert.Equal(0, module.Data.Coins);
        Assert.Equal([("TestData", text)], store.SetAsideTexts);
        Assert.Single(log.Errors);
        // Setting aside copies the text. The record's own key keeps it until the next save
        // overwrites it.
        Assert.Equal(text, store.GetString("TestData"));
        Assert.True(module.TakeLossNotice());
    }

    /// <summary>
    /// In the second row 3000000000 is more than an int holds (2147483647), so the coins fall back
    /// to 0 while the shown level 2 still reads. In the sixth row one good entry of three survives,
    /// so the used count is 1 and the key is still reported.
    /// </summary>
    public static TheoryData<string, string, string> PartlyReadable => new()
    {
        // Text, the keys that cannot be read, what the rest reads as: coins, real level and stage, used count, policy, shown level.
        { "{\"coins\":\"lots\",\"realCoords\":{\"Level\":4,\"Stage\":1},\"policyAccepted\":true}", "coins", "0 4 1 - True 0" },
        { "{\"coins\":3000000000,\"showCoords\":{\"Level\":2,\"Stage\":0}}", "coins", "0 0 0 - False 2" },
        { "{\"coins\":1.5,\"intersitialShowed\":\"x\",\"version\":{},\"policyAccepted\":true}", "coins intersitialShowed version", "0 0 0 - True 0" },
        { "{\"coins\":9,\"realCoords\":[0,0],\"fakeCoords\":null}", "realCoords fakeCoords", "9 0 0 - False 0" },
        { "{\"coins\":9,\"realCoords\":{\"Level\":3,\"Stage\":\"2\"}}", "realCoords", "9 0 0 - False 0" },
        { "{\"coins\":9,\"usedCoords\":[{\"Level\":true},{\"Level\":1,\"Stage\":2},7]}", "usedCoords", "9 0 0 1 False 0" },
        { "{\"coins\":9,\"usedCoords\":{\"Level\":1},\"policyAccepted\":1}", "usedCoords policyAccepted", "9 0 0 - False 0" },
        { "{\"coins\":9,\"showCoords\":{\"Level\":2147483647,\"Stage\":0},\"realCoords\":{\"Level\":1000000001,\"Stage\":0}}", "showCoords realCoords", "9 0 0 - False 0" },
        { "{\"coins\":9,\"showCoords\":{\"Level\":1000000000,\"Stage\":3}}", "", "9 0 0 - False 1000000000" },
        // Below zero is read as the nearest place, 0, and told; coins beyond what a wallet holds, and a place of neither member, are damage.
        { "{\"coins\":9,\"realCoords\":{\"Level\":2,\"Stage\":-4},\"showCoords\":{\"Level\":-1,\"Stage\":3}}", "realCoords showCoords", "9 2 0 - False 0" },
        { "{\"coins\":-1,\"realCoords\":{\"a\":1},\"intersitialShowed\":-2}", "coins realCoords intersitialShowed", "0 0 0 - False 0" },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_bad_field_costs_that_field_only_and_the_text_is_kept_aside_once(string text, string unread, string rest)
    {
        store.SetString("TestData", text);

        var module = Load();

        var data = module.Data;
        // A dash stands for a null list, which keeps it apart from a list that was read but is
        // empty.
        var used = data.UsedCoords is { } list ? list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        Assert.Equal(rest, $"{data.Coins} {data.RealCoords.Level} {data.RealCoords.Stage} {used} {data.PolicyAccepted} {data.ShowCoords.Level}");
        // The unread keys come in the order of the text, not in the order the record is written:
        // the third row gives "version" last.
        Assert.Equal(unread, string.Join(' ', data.UnreadFields));
        var lost = unread.Length > 0;
        Assert.Equal(lost, module.TakeLossNotice());
        // Taking the notice uses it up, so the player is told of a loss once.
        Assert.False(module.TakeLossNotice());
        Assert.Equal(lost ? [("TestData", text)] : [], store.SetAsideTexts);
        Assert.Equal(lost ? 1 : 0, log.Errors.Count());
        if (lost) Assert.Contains(string.Join(", ", data.UnreadFields.Select(key => $"\"{key}\"")), log.Errors.First());

        // The save replaces the damaged text with a complete record, so the next load finds
        // nothing unread.
        module.SaveData();
        Assert.Empty(Load().Data.UnreadFields);
    }

    [Fact]
    public void An_absurdly_long_record_is_kept_aside_unread()
    {
        // The padding alone is as long as the limit, so the whole text is over it. It is otherwise
        // valid JSON with one coin, so reading 0 coins shows that it was turned down for its
        // length.
        var text = "{\"coins\":1,\"pad\":\"" + new string('x', PrefsStorageProvider<StorageData>.MaximumTextLength) + "\"}";
        store.SetString("TestData", text);

        Assert.Equal(0, Load().Data.Coins);
        Assert.Equal(text, Assert.Single(store.SetAsideTexts).Text);
        Assert.Contains("characters", Assert.Single(log.Errors));
    }

    [Fact]
    public void Coordinates_are_equal_when_both_members_are_and_hash_by_the_fixed_formula()
    {
        Assert.True(new LevelCoords(2, 1) == new LevelCoords(2, 1));
        Assert.True(new LevelCoords(2, 1) != new LevelCoords(1, 2));
        Assert.False(new LevelCoords(2, 1).Equals(null));
        // A boxed int is not a place, even though both hold only zeros.
        Assert.False(new LevelCoords(0, 0).Equals((object)0));
        Assert.Equal(default, new LevelCoords(0, 0));
        // The expected values are literals, so the hash must be the same in each run.
        // HashCode.Combine would not do, as it is seeded anew for each process.
        Assert.Equal(714281541, new LevelCoords(2, 1).GetHashCode());
        Assert.Equal(982717136, new LevelCoords(-1, 7).GetHashCode());
    }

    /// <summary>
    /// Makes a new module over the shared store and initializes it before handing it out, as the
    /// tests read its data at once. Calling it again after a save acts as a restart of the game.
    /// </summary>
    private StorageModule<StorageData> Load()
    {
        var module = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>("TestData", store, new Log(log)), new MigrationProvider());
        module.Init(null!);
        return module;
    }
}
