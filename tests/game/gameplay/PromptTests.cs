using Corvane;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class PromptTests
{
    /// <summary>Clear rings over a lone obstacle segment, then clear rings to the foot.</summary>
    private static byte[][] Lesson()
    {
        var obstacle = Clear();
        obstacle[0] = 1;
        return [.. ClearRows(4), obstacle, .. ClearRows(8)];
    }

    /// <summary>
    /// On the first level the press held towards an obstacle says "Let go!" once it is within five rings and stops
    /// saying it when the press ends; on the second level the same tower says nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void LetGo_ShowsOnTheFirstLevelOnly_WhileHeldWithAnObstacleNear(int level, bool teaches)
    {
        using var world = new GameWorld(level: level, levels: Json([Lesson(), Lesson()]));
        var letGo = GameWorld.Find(world.Ui.SceneObject, "Let go").GetComponent<LetGoPrompt>()!;

        // Eight rings stand over the obstacle at the start: held, the prompt waits until it is five away.
        world.Press();
        world.Host.Step(2);
        Assert.False(letGo.IsShown);
        world.StepUntil(() => world.Tower.platformsQueue.Take(5).Any(r => r.platformIndex == 4), "the obstacle to come within five rings");
        world.Host.Step(2);
        Assert.Equal(teaches, letGo.IsShown);
        Assert.Equal(teaches ? "Let go!" : string.Empty, GameWorld.Find(letGo.prompt!, "Prompt").GetComponent<Foundry.Text>()!.Content);

        world.Release();
        world.Host.Step(2);
        Assert.False(letGo.IsShown);

        // Held again with the obstacle still ahead: said again.
        world.Press();
        world.Host.Step(2);
        Assert.True(world.Player.isEnabled);
        Assert.Equal(teaches, letGo.IsShown);
    }

    /// <summary>The start prompt is a plate with the controls on levels 1 to 3, then a small line.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void StartPrompt_APlateWhileLearning_ThenASmallLine(int level, bool line)
    {
        using var world = new GameWorld(level: level, levels: Json(Enumerable.Range(0, 10).Select(_ => ClearRows(4)).ToArray()));
        var prompt = world.Ui.tapToPlayObject!.GetComponent<StartPrompt>()!;

        Assert.Equal(line, prompt.IsLine);
        Assert.Equal(!line, prompt.plate!.ActiveSelf);
        Assert.Equal(!line, prompt.controls!.ActiveSelf);
        Assert.Equal(line, prompt.lineBacking!.ActiveSelf);
        Assert.True(world.Ui.tapToPlayObject.ActiveSelf);
    }
}
