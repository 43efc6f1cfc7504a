using Foundry;

/// <summary>
/// The screen-wide touch zone: a press smashes, a release stops. Before the first run of the scene a press with the
/// settings window open only closes the window.
/// </summary>
public sealed class MouseDownZone : Behaviour, IPointerDownReceiver, IPointerUpReceiver
{
    public PlayerController? playerController;

    public SettingsWindow? settingsWindow;

    public void OnPointerDown(PointerEventData eventData) => FingerDown();

    public void OnPointerUp(PointerEventData eventData) => FingerUp();

    /// <summary>
    /// The keyboard's and pad's way in: Space or A held smashes just like a finger on the middle of the zone, and
    /// like a finger it does nothing while a panel covers the zone there.
    /// </summary>
    protected override void OnFrame()
    {
        var key = Input.GetKeyDown(Key.Space) ? Key.Space : Input.GetKeyDown(Key.PadA) ? Key.PadA : (Key?)null;
        if (key != null && !_spaceHeld)
        {
            _heldKey = key.Value;
            var rect = GetComponent<RectTransform>();
            if (rect == null || Engine.Current.Ui.HitTest(rect.ScreenRect.Center)?.SceneObject == SceneObject)
            {
                _spaceHeld = true;
                FingerDown();
            }
        }

        // A press and its release can land in one frame (a tap shorter than a frame, or the focus going at once).
        if (_spaceHeld && Input.GetKeyUp(_heldKey))
        {
            _spaceHeld = false;
            FingerUp();
        }
    }

    private bool _spaceHeld;
    private Key _heldKey;

    private void FingerDown()
    {
        if (!playerController!.IsGameStarted && settingsWindow!.IsOpened)
        {
            settingsWindow.SetState(false);
            return;
        }

        playerController.MouseDown();
    }

    private void FingerUp()
    {
        if (playerController!.IsGameStarted)
        {
            playerController.MouseUp();
        }
    }
}
