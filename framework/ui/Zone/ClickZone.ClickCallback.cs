namespace Corvane;

public sealed partial class ClickZone
{
    /// <summary>Told true when the zone opens and false when it closes.</summary>
    public delegate void ClickCallback(bool state);
}
