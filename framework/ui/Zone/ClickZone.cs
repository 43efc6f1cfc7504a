using Foundry;

namespace Corvane;

/// <summary>
/// The one full-screen zone that, once opened, closes on the next tap anywhere on it. Opening and closing are
/// reported through <see cref="OnZoneClick"/> (true opened, false closed). The zone starts closed.
/// </summary>
public sealed partial class ClickZone : Behaviour, IPointerClickReceiver
{
    private static readonly EngineLocal<ClickZone?> s_instance = new();

    public static ClickZone? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public ClickCallback? onZoneClick;

    private bool isOpened;

    public static ClickCallback? OnZoneClick
    {
        get => Live.onZoneClick;
        set => Live.onZoneClick = value;
    }

    private static ClickZone Live => instance ?? throw new InvalidOperationException("[ClickZone]: No click zone exists yet; create it before using it.");

    /// <summary>Shows the zone and reports true; a zone already open stays as it is and reports nothing.</summary>
    public static void Open()
    {
        var zone = Live;
        if (zone.isOpened)
        {
            return;
        }

        var callback = zone.RequireCallback();
        zone.SceneObject.SetActive(true);
        zone.isOpened = true;
        callback(true);
    }

    /// <summary>Hides an open zone and reports false; a closed zone stays as it is and reports nothing.</summary>
    public static void Close()
    {
        var zone = Live;
        if (!zone.isOpened)
        {
            return;
        }

        var callback = zone.RequireCallback();
        zone.SceneObject.SetActive(false);
        zone.isOpened = false;
        callback(false);
    }

    void IPointerClickReceiver.OnPointerClick(PointerEventData eventData) => Close();

    protected override void OnCreate()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Checked before anything changes, so a zone used without a listener is not left shown or hidden half-way.
    private ClickCallback RequireCallback() =>
        onZoneClick ?? throw new InvalidOperationException("[ClickZone]: Set OnZoneClick before opening or tapping the zone.");
}
