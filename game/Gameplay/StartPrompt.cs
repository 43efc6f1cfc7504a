using System.Numerics;
using Foundry;

/// <summary>
/// The prompt before the first press: a plate naming the controls while the game is being learnt, then a single
/// small line once the player has won a few levels and needs only the reminder.
/// </summary>
public sealed class StartPrompt : Behaviour
{
    /// <summary>The plate behind the prompt, and the line naming the controls: both only on the first levels.</summary>
    public SceneObject? plate;

    public SceneObject? controls;

    public Text? prompt;

    /// <summary>Levels (counted from 1) that show the whole plate.</summary>
    public int plateLevels = 3;

    /// <summary>The small line's size and place on the prompt.</summary>
    public int lineFontSize = 42;

    public SceneObject? lineBacking;

    /// <summary>Whether the prompt is the small line (after the first levels).</summary>
    public bool IsLine { get; private set; }

    public void Layout(int levelNumber)
    {
        IsLine = levelNumber > plateLevels;
        plate!.SetActive(!IsLine);
        controls!.SetActive(!IsLine);
        lineBacking?.SetActive(IsLine);
        var rect = prompt!.GetComponent<RectTransform>()!;
        if (IsLine)
        {
            prompt.FontSize = lineFontSize;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
