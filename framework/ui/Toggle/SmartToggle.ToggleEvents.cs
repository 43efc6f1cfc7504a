namespace Corvane;

public sealed partial class SmartToggle
{
    /// <summary>Told the toggle's new state.</summary>
    public delegate void ToggleEvents(bool state);
}
