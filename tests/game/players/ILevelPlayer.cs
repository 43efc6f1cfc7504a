using Foundry.Headless;

namespace Ringfall.Tests.Game.Players;

/// <summary>A player of one level attempt: before each frame it may press or release, from what it sees.</summary>
internal interface ILevelPlayer
{
    void BeforeFrame(HeadlessHost host, int frame);
}
