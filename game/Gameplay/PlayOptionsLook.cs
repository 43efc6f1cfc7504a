using Foundry;

/// <summary>
/// Puts the play options on screen as soon as they change: the stripes on the obstacles and the size of the
/// display's letters. The motion option is read where the motion is made.
/// </summary>
public sealed class PlayOptionsLook : Behaviour
{
    /// <summary>The canvases whose letters grow with the larger-text option: the display and its panels.</summary>
    public List<Canvas> canvases = new();

    private bool _applied;
    private bool _striped;
    private bool _larger;

    protected override void OnEnable() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var striped = PlayOptions.ColourAid;
        var larger = PlayOptions.LargerText;
        if (_applied && striped == _striped && larger == _larger)
        {
            return;
        }

        _applied = true;
        _striped = striped;
        _larger = larger;
        GameMaterials.SetObstaclePattern(striped);
        foreach (var canvas in canvases)
        {
            canvas.TextScale = larger ? PlayOptions.LargerTextScale : 1f;
        }
    }
}
