namespace Foundry.Ads;

/// <summary>Why a load came back without an advertisement.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) => Message = message;

    public string Message { get; }
}
