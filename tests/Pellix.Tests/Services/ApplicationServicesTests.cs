/*
 * Checks what the application services take from the machine: stable device identifiers, opening
 * of web addresses and network reachability. The identifier tests go through WithMachineId, which
 * points the service at a machine id file inside the test's temporary folder, so results do not
 * depend on the computer running them. Address and network rules are tested on the helpers
 * Browser.StartInfoFor and NetworkCheck.Classify, which take plain inputs and start no browser;
 * the service itself is called only for refused addresses and for a reachability value of the real
 * machine.
 */
using System.Net;
using System.Net.NetworkInformation;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.App;

namespace Pellix.Tests.Services;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Builds a service whose only machine id source is a file in the temporary folder. With null
    /// the file is not created, so the service meets a missing file and must fall back on its own
    /// id; otherwise the id is written with a trailing newline.
    /// </summary>
    private ApplicationServices WithMachineId(string? machineId, string dataFolder)
    {
        var file = folder.File($"machine-id-{machineId}");
        if (machineId is not null) File.WriteAllText(file, machineId + "\n");
        return new ApplicationServices(dataFolder, Log.Silent(), machineIdFiles: [file]);
    }

    [Fact]
    public void Identifiers_come_from_the_machine_id_and_are_stable_and_distinct_per_machine()
    {
        var a = WithMachineId("machine-a", folder.Path);
        // Same machine id but another data folder: equal identifiers here prove that they depend
        // on the machine id alone.
        var again = WithMachineId("machine-a", folder.File("elsewhere"));
        var b = WithMachineId("machine-b", folder.Path);

        Assert.Matches("^[0-9a-f]{16}$", a.AndroidId);
        Assert.Matches("^[0-9a-f]{40}$", a.DeviceUniqueIdentifier);
        Assert.Equal(a.AndroidId, again.AndroidId);
        Assert.Equal(a.DeviceUniqueIdentifier, again.DeviceUniqueIdentifier);
        Assert.NotEqual(a.AndroidId, b.AndroidId);
        Assert.DoesNotContain("machine-a", a.DeviceUniqueIdentifier, StringComparison.Ordinal);
        // With a machine id at hand, no fallback id may be left in the data folder.
        Assert.False(File.Exists(folder.File("device-id")));
    }

    [Fact]
    public void Without_a_machine_id_one_is_generated_once_and_kept_in_the_data_folder()
    {
        var first = WithMachineId(null, folder.Path).AndroidId;
        var kept = File.ReadAllText(folder.File("device-id"));

        Assert.Equal(first, WithMachineId(null, folder.Path).AndroidId);
        Assert.Equal(kept, File.ReadAllText(folder.File("device-id")));
        // A different data folder has no kept id, so a new one is generated there and the
        // identifier changes.
        Assert.NotEqual(first, WithMachineId(null, folder.File("other")).AndroidId);
    }

    [Fact]
    public void A_kept_id_is_never_read_from_a_pipe_nor_written_through_a_planted_link()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        // The link sits at the temporary name device-id.tmp. If the service wrote through it, the
        // victim's text would be replaced by the new id.
        File.CreateSymbolicLink(folder.File("device-id.tmp"), victim);
        var pipeFolder = Directory.CreateDirectory(folder.File("piped")).FullName;
        Pellix.Tests.Persistence.OddFiles.MakePipe(Path.Combine(pipeFolder, "device-id"));

        var kept = WithMachineId(null, folder.Path).AndroidId;
        // Opening a pipe for reading can block until something writes to it, so the service must
        // recognise the pipe first. It still yields a 16-character id, and the pipe is left in
        // place.
        var forThisRun = WithMachineId(null, pipeFolder).AndroidId;

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(kept, WithMachineId(null, folder.Path).AndroidId);
        Assert.Equal(16, forThisRun.Length);
        Assert.Equal(FileKind.Pipe, FileKinds.Of(Path.Combine(pipeFolder, "device-id")));
    }

    /// <summary>
    /// A null second value means the address is refused. In the second row only the space is
    /// escaped, to %20; the semicolon, dollar sign and brackets stay as they are, which is why the
    /// argument must not pass through a shell.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b;c$(x)", "http://example.com/a%20b;c$(x)")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("privacy.html", null)]
    // A local page only when it is an .html file that is there; never another kind of file.
    [InlineData("file:///nowhere/privacy_policy.html", null)]
    [InlineData("file:///bin/sh", null)]
    [InlineData("", null)]
    public void Only_web_addresses_open_and_always_as_a_single_argument(string url, string? opened)
    {
        var start = Browser.StartInfoFor(url);

        if (opened is null)
        {
            Assert.Null(start);
            Assert.False(new ApplicationServices(null, Log.Silent()).OpenUrl(url));
            return;
        }

        Assert.NotNull(start);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(opened, start.FileName);
        }
        else
        {
            // Without the shell and with exactly one list entry, characters such as ;c$(x) reach
            // the started program as text instead of being interpreted as commands.
            Assert.False(start.UseShellExecute);
            Assert.Equal([opened], start.ArgumentList);
        }
    }

    /// <summary>
    /// Each row is one interface and the expected verdict. 169.254.x.x and fe80:: are link-local
    /// addresses, which reach only the local segment, so an interface that is up with only those
    /// counts as not reachable. The Wireless80211 row shows that a status of Unknown is accepted.
    /// </summary>
    public static TheoryData<NetworkInterfaceType, OperationalStatus, string[], NetworkReachability> Interfaces => new()
    {
        { NetworkInterfaceType.Loopback, OperationalStatus.Up, ["127.0.0.1"], NetworkReachability.NotReachable },
        { NetworkInterfaceType.Ethernet, OperationalStatus.Down, ["192.168.1.5"], NetworkReachability.NotReachable },
        { NetworkInterfaceType.Ethernet, OperationalStatus.Up, ["169.254.3.4", "fe80::1"], NetworkReachability.NotReachable },
        { NetworkInterfaceType.Ethernet, OperationalStatus.Up, ["192.168.1.5"], NetworkReachability.ReachableViaLocalNetwork },
        { NetworkInterfaceType.Wireless80211, OperationalStatus.Unknown, ["2001:db8::5"], NetworkReachability.ReachableViaLocalNetwork },
        { NetworkInterfaceType.Wwanpp, OperationalStatus.Up, ["10.64.0.2"], NetworkReachability.ReachableViaMobileData },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_needs_an_interface_that_is_up_with_a_routable_address(NetworkInterfaceType type, OperationalStatus status, string[] addresses, NetworkReachability expected)
    {
        IEnumerable<(NetworkInterfaceType, OperationalStatus, IEnumerable<IPAddress>)> found = [(type, status, addresses.Select(IPAddress.Parse))];

        Assert.Equal(expected, NetworkCheck.Classify(found));
        // The real machine's network is not known to the test, so only a defined enum value can be
        // required of it.
        Assert.True(Enum.IsDefined(new ApplicationServices(null, Log.Silent()).InternetReachability));
    }
}
