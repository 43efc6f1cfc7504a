using Ringfall.Tools.Levels;

namespace Ringfall.Tests.Game.Players;

/// <summary>The shipped tuning's combo, played with a press held from the start over a tower made for it.</summary>
public sealed class ShippedTuningTests
{
    /// <summary>
    /// A held press through <paramref name="clear"/> clear rings, then <paramref name="closed"/> rings closed all
    /// round, then a few clear ones: it smashes through the closed block only when the clear run charged its combo,
    /// and only while the charge lasts.
    /// </summary>
    [Theory]
    [InlineData(PlayRules.ComboRings + 1, 6, true)] // a run long enough charges the combo: the block is smashed
    [InlineData(PlayRules.ComboRings - 3, 6, false)] // a few rings short, the block kills
    [InlineData(PlayRules.ComboRings + 1, 40, false)] // a charge drains while held, and does not carry a blind hold forever
    public void HeldPress_ThroughAClearRunIntoAClosedBlock_WinsOnlyOnACharge(int clear, int closed, bool wins)
    {
        var rows = TestLevels.ClearRows(4).Concat(Enumerable.Range(0, closed).Select(_ => TestLevels.Wall())).Concat(TestLevels.ClearRows(clear)).ToArray();
        var outcome = LevelTrial.Play(0, new BlindHolder(0.5f), levels: TestLevels.Json(rows));
        Assert.True(outcome.Won == wins, $"{clear} clear rings, then {closed} closed: {(outcome.Won ? "won" : "died")} after {outcome.RingsBroken} of {outcome.RingsInLevel} rings");
    }
}
