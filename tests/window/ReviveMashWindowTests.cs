/*
 * Lets the ball die at a wall and then keeps clicking where it was, to check that such clicks do
 * not open the rewarded video. A short level and a saved score bring the revive offer up, and
 * RealMouse supplies the clicks. After each click the test reads the panel, the ad overlay and the
 * Revive button's rectangle from the game. It ends once the offer has come and gone and the result
 * view is up with no ad showing.
 */
using System.Diagnostics;
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Ads;
using Ringfall.Tests.Game;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Window;

/// <summary>The revive offer met as a surprised player meets it: still clicking where the ball was.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReviveMashWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void MouseMashedAtTheBallFromItsDeath_NeverOpensTheVideo()
    {
        WindowEnvironment.Require(needsXdotool: true);

        // Two clear rings over a wall, and a carried score that earns the offer.
        var levels = Json([.. ClearRows(2), Wall()]);
        var title = "Ringfall revive mash " + Guid.NewGuid().ToString("N")[..8];
        using var session = new WindowSession(
            title,
            GameScenes.BuildOrder,
            new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0, [GameController.CURRENT_SCORE_PREFS_NAME] = 1000 },
            engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels),
            lifetime: TimeSpan.FromMinutes(2));
        var mouse = new RealMouse(session);
        try
        {
            // The video has to be loaded before the death; otherwise its not opening could be put
            // down to there being nothing to show.
            session.WaitUntil(() => TowerSight.IsGameSceneReady() && AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob), "the level and a loaded video", TimeSpan.FromSeconds(30));
            // The ball's world position is projected to the screen before the press, and this one
            // point serves for the hold and for all the later clicks.
            var ball = session.Invoke((_, _) =>
            {
                var point = Camera.Main!.WorldToScreenPoint(PlayerController.instance!.playerTransform!.Position);
                return new Vector2(point.X, point.Y);
            });

            // Held on the ball: two rings break, the wall kills after its grace.
            mouse.MoveTo(ball);
            mouse.Down();
            session.WaitUntil(() => !PlayerController.instance!.isEnabled, "the death at the wall", TimeSpan.FromSeconds(15));
            mouse.Up();

            // Clicking on and on at the same place, through the death beat, the whole offer and past its end.
            var offerSeen = false;
            var clock = Stopwatch.StartNew();
            // Ten seconds bound the clicking in case the offer never comes or never closes;
            // normally the break below ends it sooner.
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                // Down and Up each wait until the engine has seen the change, so each pass is a
                // whole click and not one lost between two polls.
                mouse.Down();
                session.WaitFrames(2);
                mouse.Up();
                session.WaitFrames(1);
                // The three values are read in one call, so they describe the same moment of the
                // game.
                var (offer, video, reviveRect) = session.Invoke((_, _) =>
                {
                    var ui = GameController.instance!.uiController!;
                    var button = GameWorld.Find(ui.reviveGameOverPanel!, "Revive").GetComponent<RectTransform>()!;
                    return (ui.reviveGameOverPanel!.ActiveInHierarchy, TestAdNetwork.Overlay is { Format: AdFormat.RewardedVideo }, button.ScreenRect);
                });
                // Checked on every pass, before the offer as well as during it, so the failure
                // comes right after the click that caused it.
                Assert.False(video, $"The rewarded video opened under a click at the ball's place {ball}.");
                if (offer)
                {
                    // Only the first sight of the offer is kept as a picture.
                    if (!offerSeen)
                    {
                        session.SaveScreenshot(Path.Combine(GameWindowTests.ShotFolder, "revive-mash.png"));
                    }

                    offerSeen = true;
                    // Stricter than the check on the video: the button must not lie under the
                    // point at all, even if the game would have ignored the click.
                    Assert.False(reviveRect.Contains(ball), $"Revive sits under the ball's place {ball}: {reviveRect}.");
                }

                // The offer must have been seen first, or the passes during the death beat, when
                // the panel is not up yet, would end the loop at once.
                if (offerSeen && !offer)
                {
                    break;
                }
            }

            Assert.True(offerSeen, "The revive offer never came, so the clicks proved nothing.");
            session.WaitUntil(() => GameController.instance!.uiController!.defaultGameOverPanel!.ActiveInHierarchy, "the result view", TimeSpan.FromSeconds(10));
            Assert.Null(session.Invoke((_, _) => TestAdNetwork.Overlay));
        }
        finally
        {
            mouse.ReleaseIfDown();
        }
    }
}
