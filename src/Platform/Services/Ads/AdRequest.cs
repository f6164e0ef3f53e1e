namespace Pellix.Platform.Services.Ads;

/// <summary>One ad request: built with <see cref="Builder"/>, naming the devices that are to receive test ads.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Test device identifiers in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> testDevices = [];

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(testDevices.ToArray());
    }
}
