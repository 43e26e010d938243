namespace KeoPop.Game;

/// <summary>What an advertisement is loaded with: built once per load, naming the devices that get test ads.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _testDevices = [];

        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new([.. _testDevices]);
    }
}
