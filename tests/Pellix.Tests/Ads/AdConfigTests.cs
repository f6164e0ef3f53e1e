/*
 * Checks how ads are configured: the digests that identify a device, the test devices a request
 * carries, and what the loader accepts or refuses. Device tests build an AdConfig in memory
 * through Config, around an ApplicationServices whose machine id comes from a temporary file.
 * Loader tests pass JSON text or a path and read the reported errors from a MemoryLogSink, since a
 * bad file yields a switched-off configuration and a logged error instead of an exception.
 */
using Pellix.Ads;
using Pellix.Content;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.App;

namespace Pellix.Tests.Ads;

/// <summary>
/// xUnit creates a new instance for each test case, so each gets its own folder and device, and
/// Dispose runs after each.
/// </summary>
public sealed class AdConfigTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ApplicationServices device;

    public AdConfigTests()
    {
        // The file has to exist before the device services are given its path, so that the
        // identity comes from this text and not from the machine running the tests.
        File.WriteAllText(folder.File("machine-id"), "config-test-machine");
        device = new ApplicationServices(folder.Path, Log.Silent(), machineIdFiles: [folder.File("machine-id")]);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The device is injected here, so the ids in a request can be compared with those the test
    /// computes from the same object.
    /// </summary>
    private AdConfig Config(bool testAdBuild, params string[] testDevices) =>
        new(30, default, default, new IdContainer("inter", "inter-ios"), testAdBuild, testDevices) { Device = device };

    [Fact]
    public void Digests_match_an_independent_md5_of_the_ascii_text()
    {
        // Both digests were computed with md5sum over the same ASCII bytes.
        Assert.Equal("cf95dc53f383f9a836fd749f3ef439cd", AdDeviceUtility.CalculateMD5Hash("9774d56d682e549c"));
        // This digest of a literal question mark is the expected value for the non-ASCII cases
        // below.
        Assert.Equal("612bc38fccc28b4037d50802b9c50540", AdDeviceUtility.CalculateMD5Hash("caf?-id"));

        var testId = AdDeviceUtility.GetTestDeviceId(device);
        Assert.Matches("^[0-9A-F]{32}$", testId);
        Assert.Equal(AdDeviceUtility.CalculateMD5Hash(device.AndroidId).ToUpperInvariant(), testId);
    }

    [Theory]
    [InlineData("caf\u00e9-id")]
    [InlineData("caf\u00fc-id")]
    [InlineData("caf\u20ac-id")]
    public void Every_non_ascii_code_unit_becomes_a_question_mark(string text)
    {
        // Each accented letter or sign in the cases is one UTF-16 code unit, so all three texts
        // reduce to the bytes of "caf?-id".
        Assert.Equal("612bc38fccc28b4037d50802b9c50540", AdDeviceUtility.CalculateMD5Hash(text));
        // This emoji is one character but a surrogate pair of two code units, hence two question
        // marks.
        Assert.Equal("??"u8.ToArray(), AdDeviceUtility.GetASCIIBytes("\U0001F600"));
    }

    [Fact]
    public void A_test_build_request_names_the_simulator_first_and_this_device_last()
    {
        var request = Config(true, "AAA", "BBB").CreateAdRequest();
        // The comparison is ordered: the configured devices stand in the middle, in the order they
        // were given.
        Assert.Equal(
            [AdConfig.Simulator, device.DeviceUniqueIdentifier, "AAA", "BBB", AdDeviceUtility.GetTestDeviceId(device)],
            request.TestDevices);
        // Without the test build flag even a configured device is left out of the request.
        Assert.Empty(Config(false, "AAA").CreateAdRequest().TestDevices);
    }

    [Fact]
    public void A_tester_device_is_listed_exactly()
    {
        var id = AdDeviceUtility.GetTestDeviceId(device);
        Assert.False(Config(false).IsTesterDevice());
        // The lower-case form of the right id is not a match, so the comparison is case-sensitive.
        Assert.False(Config(false, "OTHER", id.ToLowerInvariant()).IsTesterDevice());
        Assert.True(Config(false, "OTHER", id).IsTesterDevice());
    }

    [Fact]
    public void The_content_file_loads_as_it_stands()
    {
        var sink = new MemoryLogSink();
        var config = AdConfigLoader.Load(ContentFile(), new Log(sink));

        Assert.Empty(sink.Errors);
        Assert.False(config.IsSwitchedOff);
        Assert.NotEmpty(config.IntercitialID.GetId());
        Assert.InRange(config.FillRate, 0, 1);
        Assert.True(config.AdTimeout > 0);
    }

    /// <summary>
    /// Each case breaks one thing, and the expected text shows how the error locates it: a dotted
    /// path for a nested field, an index for a list element, "(root)" for the whole document. An
    /// unknown field is an error too, as "adTimout" shows beside a valid "adTimeout".
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "field '(root)'")]
    [InlineData("""{"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"}}""", "field 'adTimeout' is missing")]
    [InlineData("""{"adTimeout":-1,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"}}""", "field 'adTimeout'")]
    [InlineData("""{"adTimeout":30,"testAdBuild":"yes","testDevices":[],"intersitialId":{"androidId":"x"}}""", "field 'testAdBuild'")]
    [InlineData("""{"adTimeout":30,"testAdBuild":false,"testDevices":[3],"intersitialId":{"androidId":"x"}}""", "field 'testDevices[0]'")]
    [InlineData("""{"adTimeout":30,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":""}}""", "field 'intersitialId.androidId'")]
    [InlineData("""{"adTimeout":30,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"},"fillRate":1.5}""", "field 'fillRate'")]
    [InlineData("""{"adTimeout":30,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"},"adTimout":5}""", "field 'adTimout' is not a field")]
    [InlineData("""{"adTimeout":30,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"},"standIn":"banner"}""", "field 'standIn'")]
    public void A_bad_file_names_the_file_and_the_field_and_switches_ads_off(string text, string expected)
    {
        var sink = new MemoryLogSink();
        var config = AdConfigLoader.Parse(text, "ads/ad-config.json", new Log(sink));

        Assert.True(config.IsSwitchedOff);
        // One fault gives exactly one error, prefixed with the path passed to Parse.
        var error = Assert.Single(sink.Errors);
        Assert.StartsWith("ads/ad-config.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(",\"standIn\":\"card\"", AdStandIn.Card)]
    [InlineData("", AdStandIn.Card)]
    [InlineData(",\"standIn\":\"none\"", AdStandIn.None)]
    public void A_build_chooses_its_card_or_nothing_in_an_ads_place(string field, AdStandIn standIn)
    {
        var sink = new MemoryLogSink();
        // With two dollar signs, single braces are literal JSON and double ones insert the field.
        // The field brings its own leading comma, so the empty case is still valid JSON and shows
        // that the card is the default.
        var config = AdConfigLoader.Parse($$"""{"adTimeout":30,"testAdBuild":false,"testDevices":[],"intersitialId":{"androidId":"x"}{{field}}}""", "ads/ad-config.json", new Log(sink));

        Assert.Empty(sink.Errors);
        Assert.Equal(standIn, config.StandIn);
    }

    [Fact]
    public void A_missing_file_switches_ads_off()
    {
        var sink = new MemoryLogSink();
        Assert.True(AdConfigLoader.Load(folder.File("none.json"), new Log(sink)).IsSwitchedOff);
        Assert.Contains(sink.Errors, e => e.Contains("none.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Built from the loader's own relative path, so the test follows if that path changes.
    /// </summary>
    internal static string ContentFile() => Path.Combine(ShippedContent.Directory, AdConfigLoader.ContentPath);
}
