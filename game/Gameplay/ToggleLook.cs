using Corvane;
using Foundry;

/// <summary>
/// Makes a settings switch read at a glance: a lit background and the word "On", or a dark one and "Off", following
/// the stored setting whoever changed it.
/// </summary>
[RequiredWord([OnKey, OffKey])]
public sealed class ToggleLook : Behaviour
{
    public const string OnKey = "settings.on";
    public const string OffKey = "settings.off";

    /// <summary>Reads the setting the switch shows.</summary>
    public Func<bool>? isOn;

    public Image? background;

    public MultilanguageSmartText? stateText;

    public Color onColor = Color.White;

    public Color offColor = Color.White;

    private bool _shown;
    private bool _painted;

    protected override void OnLateFrame()
    {
        var on = isOn!();
        if (_painted && on == _shown)
        {
            return;
        }

        _painted = true;
        _shown = on;
        background!.Color = on ? onColor : offColor;
        if (stateText != null)
        {
            stateText.key = on ? OnKey : OffKey;
            stateText.InitWord();
            stateText.TextComponent.Color = on ? Color.White : new Color(1f, 1f, 1f, 0.6f);
        }
    }
}
