namespace Foundry.Ads;

/// <summary>Puts an <see cref="AdRequest"/> together. Each built request is a snapshot; later additions do not change it.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = new(1);
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        if (!_testDevices.Contains(deviceId))
        {
            _testDevices.Add(deviceId);
        }

        return this;
    }

    /// <summary>Adds a key-value pair; a key added twice keeps the later value.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(_testDevices.ToArray(), new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}
