using Foundry;

/// <summary>
/// The lesson's second rule, said at the moment it matters: on the first level, while the button is held and an
/// obstacle segment stands within a few rings under the ball, "Let go!" shows until the press ends or the danger is
/// passed. Later levels trust the player.
/// </summary>
public sealed class LetGoPrompt : Behaviour
{
    public PlayerController? playerController;

    public LevelController? levelController;

    /// <summary>The prompt itself; shown and hidden, while this component keeps watching.</summary>
    public SceneObject? prompt;

    /// <summary>How many standing rings under the ball count as near.</summary>
    public int nearRings = 5;

    /// <summary>The last level index that teaches; 0 is the first level.</summary>
    public int lastTeachingLevel;

    private const string ObstacleTag = "Obstacle";

    public bool IsShown => prompt is { ActiveSelf: true };

    protected override void OnLateFrame()
    {
        var show = ShouldShow();
        if (prompt!.ActiveSelf != show)
        {
            prompt.SetActive(show);
        }
    }

    private bool ShouldShow()
    {
        var player = playerController!;
        if (GameController.instance is not { } game || game.currentLevelIndex > lastTeachingLevel)
        {
            return false;
        }

        // A charged ball smashes through: nothing to let go for.
        if (!player.isEnabled || !player.mouseDown || player.isComboReached)
        {
            return false;
        }

        var queue = levelController!.platformsQueue;
        var count = Math.Min(nearRings, queue.Count);
        for (var i = 0; i < count; i++)
        {
            var parts = queue[i].platformParts;
            for (var k = 0; k < parts.Length; k++)
            {
                if (parts[k].SceneObject.Tag == ObstacleTag)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
