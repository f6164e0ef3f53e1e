using System.Security.Cryptography;
using Pellix.Platform.Services.App;

namespace Pellix.Ads;

/// <summary>This device's test identifier: the upper-case MD5 digest of its per-device id in ASCII.</summary>
public static class AdDeviceUtility
{
    /// <summary>The per-device id (on a desktop, the stand-in that the application services keep).</summary>
    public static string GetAndroidId(ApplicationServices device) => device.AndroidId;

    /// <summary>One byte per UTF-16 code unit: the unit itself below 128, a question mark otherwise.</summary>
    public static byte[] GetASCIIBytes(string str)
    {
        var bytes = new byte[str.Length];
        for (var i = 0; i < str.Length; i++) bytes[i] = str[i] < 128 ? (byte)str[i] : (byte)'?';
        return bytes;
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string CalculateMD5Hash(byte[] bytes)
    {
#pragma warning disable CA5351 // The digest names a test device; it protects nothing.
        return Convert.ToHexStringLower(MD5.HashData(bytes));
#pragma warning restore CA5351
    }

    public static string CalculateMD5Hash(string str) => CalculateMD5Hash(GetASCIIBytes(str));

    public static string GetTestDeviceId(ApplicationServices device) =>
        CalculateMD5Hash(GetASCIIBytes(GetAndroidId(device))).ToUpperInvariant();
}
