using System.Text.Json;
using Pellix.Ads;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Ads;

namespace Pellix.Content;

/// <summary>
/// Reads and checks the ad configuration. A file that is missing, is not JSON, or has a missing, unknown or
/// out-of-range field gives a clear error naming the file and the field, and the switched-off configuration:
/// the game runs without ads. The validator lists the same faults.
/// </summary>
public static class AdConfigLoader
{
    /// <summary>The configuration's path under the content folder.</summary>
    public const string ContentPath = ContentFiles.AdConfig;

    /// <summary>Longest load latency accepted, in seconds.</summary>
    public const float MaximumLoadLatency = 60f;

    private const string Instead = "ads are switched off";

    private static readonly string[] Fields = ["adTimeout", "appId", "rewardedId", "intersitialId", "testAdBuild", "testDevices", "loadLatency", "fillRate", "standIn", "note"];

    /// <param name="path">The file itself (not the content folder).</param>
    /// <param name="log">Where a fault is reported.</param>
    public static AdConfig Load(string path, Log log) =>
        ContentFallback.Load(path, context => ContentFile.Open("", context), Read, AdConfig.SwitchedOff(), log, Instead);

    /// <param name="text">The file's text.</param>
    /// <param name="source">The file's name, for messages.</param>
    /// <param name="log">Where a fault is reported.</param>
    public static AdConfig Parse(string text, string source, Log log) =>
        ContentFallback.Load(source, context => ContentFile.Parse(text, context), Read, AdConfig.SwitchedOff(), log, Instead);

    private static AdStandIn StandIn(ContentNode root)
    {
        switch (root.String("standIn", required: false))
        {
            case null or "card":
                return AdStandIn.Card;
            case "none":
                return AdStandIn.None;
            case var other:
                root.Fail("standIn", $"\"{other}\" is neither \"card\" nor \"none\"");
                return AdStandIn.None;
        }
    }

    /// <summary>The configuration, or the switched-off one when any field is faulty.</summary>
    internal static AdConfig Read(ContentNode root)
    {
        var problems = root.Context.Problems.Count;
        if (!root.ExpectObject(Fields)) return AdConfig.SwitchedOff();
        var adTimeout = root.Float("adTimeout", min: 0f);
        var appId = Ids(root, "appId", required: false);
        var rewardedId = Ids(root, "rewardedId", required: false);
        var intersitialId = Ids(root, "intersitialId", required: true);
        var testAdBuild = root.Bool("testAdBuild");
        var testDevices = Texts(root, "testDevices");
        var loadLatency = root.Float("loadLatency", AdService.DefaultLoadLatency, min: 0f, max: MaximumLoadLatency);
        var fillRate = root.Float("fillRate", 1f, min: 0f, max: 1f);
        var standIn = StandIn(root);
        if (root.Context.Problems.Count > problems) return AdConfig.SwitchedOff();
        return new AdConfig(adTimeout, appId, rewardedId, intersitialId, testAdBuild, testDevices, loadLatency, fillRate, standIn);
    }

    /// <summary>An array of texts that are not empty.</summary>
    private static List<string> Texts(ContentNode root, string name)
    {
        var texts = new List<string>();
        foreach (var item in root.Items(name))
        {
            if (item.Element.ValueKind == JsonValueKind.String && item.Element.GetString() is { Length: > 0 } text) texts.Add(text);
            else item.Fail("expected a text in quotes that is not empty");
        }

        return texts;
    }

    private static IdContainer Ids(ContentNode root, string name, bool required)
    {
        if (!required && !root.Has(name)) return new IdContainer("", "");
        var ids = root.Child(name);
        if (!ids.ExpectObject("androidId", "iosId", "note")) return new IdContainer("", "");
        // The desktop shows the Android unit, so a required unit must name one.
        var android = ids.String("androidId", required);
        if (required && android is { Length: 0 }) ids.Fail("androidId", "must not be empty");
        return new IdContainer(android ?? "", ids.String("iosId", required: false) ?? "");
    }
}
