using System.Security.Cryptography;
using System.Text;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;

namespace Pellix.Platform.Services.App;

/// <summary>
/// One stable identity per machine and user: derived from the system's machine id when there is one, otherwise
/// from an id generated once and kept in the data folder. The machine id itself never leaves this class; only
/// digests of it do.
/// </summary>
internal sealed class DeviceIdentity
{
    public const string FileName = "device-id";

    public static readonly IReadOnlyList<string> SystemMachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly string? dataFolder;
    private readonly Log log;
    private readonly IReadOnlyList<string> machineIdFiles;
    private readonly Lazy<string> key;

    public DeviceIdentity(string? dataFolder, Log log, IReadOnlyList<string>? machineIdFiles = null)
    {
        this.dataFolder = dataFolder;
        this.log = log;
        this.machineIdFiles = machineIdFiles ?? SystemMachineIdFiles;
        key = new Lazy<string>(() => $"{FindMachineId() ?? KeptId()}\n{Environment.UserName}", LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>40 lower-case hexadecimal digits.</summary>
    public string DeviceUniqueIdentifier => Digest("device", 40);

    /// <summary>16 lower-case hexadecimal digits, the shape of a phone's per-device id.</summary>
    public string AndroidId => Digest("android-id", 16);

    private string Digest(string purpose, int length) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"pellix {purpose}\n{key.Value}")))[..length];

    private string? FindMachineId()
    {
        foreach (var path in machineIdFiles)
        {
            try
            {
                var text = SafeFile.ReadIfPresent(path, FileUse.DeviceId) is { } bytes ? Encoding.UTF8.GetString(bytes).Trim() : "";
                if (text.Length > 0) return text;
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // An unreadable file is the same as none: try the next source.
            }
        }

        if (OperatingSystem.IsWindows())
        {
            return Microsoft.Win32.Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
        }

        return null;
    }

    /// <summary>The id kept in the data folder, made and written on first use.</summary>
    private string KeptId()
    {
        var path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is not null)
        {
            try
            {
                if (SafeFile.ReadIfPresent(path, FileUse.DeviceId) is { } bytes)
                {
                    var kept = Encoding.UTF8.GetString(bytes).Trim();
                    if (kept.Length > 0) return kept;
                }
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // Not ours to read or replace: the id holds for this run only.
                log.Error($"Device id cannot be read ({e.Message}); a new id holds for this run only.");
                return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
        }

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (path is null) return made;
        try
        {
            Directory.CreateDirectory(dataFolder!);
            SafeFile.Replace(path, Encoding.UTF8.GetBytes(made + "\n"));
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"Device id cannot be kept in '{path}': {e.Message}; it holds for this run only.");
        }

        return made;
    }
}
