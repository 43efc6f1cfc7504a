namespace Foundry.Android;

/// <summary>What one engine's Android stand-in was asked and how it answers a started activity.</summary>
public sealed class AndroidRecord
{
    public List<string> Calls { get; } = new();

    public List<VibratorCall> VibratorCalls { get; } = new();

    public List<Intent> StartedActivities { get; } = new();

    public Action<Intent>? ActivityStarter { get; set; }
}
