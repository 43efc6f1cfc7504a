using System.Numerics;
using Foundry;

/// <summary>
/// Puts the revive offer's video button on the half of its card away from the player's last press, and Skip on the
/// other: a player still pressing where the ball died, as one does when a run ends by surprise, lands on neither the
/// video nor anything else, and has to move to choose.
/// </summary>
public sealed class RevivePlacement : Behaviour
{
    /// <summary>The revive offer; placed each time it comes on screen.</summary>
    public SceneObject? reviveView;

    public RectTransform? reviveButton;

    public RectTransform? skipButton;

    /// <summary>What splits the card into its upper and lower half: the countdown dial between the two slots.</summary>
    public RectTransform? divider;

    /// <summary>The two slots, in the card's units: the upper one and the lower one.</summary>
    public Vector2 upperSlot;

    public Vector2 lowerSlot;

    private bool _placed;
    private Vector2? _lastPress;

    /// <summary>Where the last press landed on screen, or null before the first one.</summary>
    public Vector2? LastPress => _lastPress;

    /// <summary>Whether the video button took the lower slot the last time the offer was shown.</summary>
    public bool ReviveIsLow { get; private set; }

    protected override void OnFrame()
    {
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == PointerEventKind.Down)
            {
                _lastPress = events[i].Position;
            }
        }
    }

    // After the routines of the frame, which show the offer, and before it is drawn: it never shows in the wrong place.
    protected override void OnLateFrame()
    {
        if (reviveView is not { ActiveInHierarchy: true })
        {
            _placed = false;
            return;
        }

        if (!_placed)
        {
            _placed = true;
            Place();
        }
    }

    private void Place()
    {
        // Screen y grows downwards: a press above the dial sends the video below it. Keys press no place, so a player
        // who has only used them gets the card as it was built.
        var low = false;
        if (_lastPress is { } press)
        {
            Engine.Current.Ui.Layout();
            low = press.Y < divider!.ScreenRect.Center.Y;
        }

        ReviveIsLow = low;
        reviveButton!.AnchoredPosition = low ? lowerSlot : upperSlot;
        skipButton!.AnchoredPosition = low ? upperSlot : lowerSlot;
    }
}
