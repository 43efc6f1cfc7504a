using System.Globalization;
using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// A level for the music or the sound, under its on/off switch: pressed or dragged along its track with the
/// pointer, stepped with its − and + buttons from the keys and the pad. The switch keeps its own job; the level
/// only says how loud "on" is.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownReceiver, IPointerUpReceiver
{
    public AudioController.AudioType type;

    public RectTransform? track;

    public Image? fill;

    public RectTransform? knob;

    public Text? percentText;

    /// <summary>What one press of − or + moves the level by.</summary>
    public float step = 0.1f;

    private bool _dragging;
    private int _shownPercent = -1;

    public float Level => AudioController.GetLevel(type);

    public void OnPointerDown(PointerEventData eventData)
    {
        _dragging = true;
        SetFrom(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => _dragging = false;

    /// <summary>One step down (−1) or up (+1), to the nearest step.</summary>
    public void Step(int direction) => AudioController.SetLevel(type, MathF.Round((Level / step) + direction) * step);

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (_dragging)
        {
            if (Input.PointerHeld)
            {
                SetFrom(Input.PointerPosition);
            }
            else
            {
                _dragging = false;
            }
        }

        Show();
    }

    private void SetFrom(Vector2 screen)
    {
        var rect = track!.ScreenRect;
        if (rect.Width <= 0f)
        {
            return;
        }

        // The track runs from the reading start: from the right in a right-to-left layout.
        var along = MathUtil.Clamp01((screen.X - rect.X) / rect.Width);
        AudioController.SetLevel(type, track.IsMirrored ? 1f - along : along);
    }

    private void Show()
    {
        var level = Level;
        var percent = (int)MathF.Round(level * 100f);
        if (percent == _shownPercent)
        {
            return;
        }

        _shownPercent = percent;
        fill!.FillAmount = level;
        var width = track!.SizeDelta.X;
        knob!.AnchoredPosition = new Vector2((level - 0.5f) * width, 0f);
        percentText!.Content = percent.ToString(CultureInfo.CurrentCulture);
    }
}
