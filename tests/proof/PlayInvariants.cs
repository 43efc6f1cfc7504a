/*
 * Reads the state of a headless game after a step and returns the first broken rule as text, or
 * null when the rules hold. Check looks at engine failures, the log and the tween slots first,
 * since those can be judged without a running game, then at the score, the display and the tower.
 * State carries over from one call to the next: a new GameController instance resets the score
 * baseline through StartAttempt, and Follow compares win, death and revive flags with the previous
 * call. Call Check once after each step, because events between two calls are seen only by their
 * end result.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Proof;

/// <summary>
/// What must hold after every frame of play, whatever the player did: no failed hook and no error in the log; the
/// score is the carried-over score plus the rings broken in this attempt; the ring queue is the tower's standing
/// rings top to bottom; no tween phase overflows or loses track of its tweens.
/// </summary>
internal sealed class PlayInvariants
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Kept in a field so that the same delegate is added in StartAttempt and later removed from
    /// the old player.
    /// </summary>
    private readonly PlayerController.OnPlayerDestructPlatform _countBreak;
    /// <summary>
    /// The controller the current baseline belongs to; a different instance marks a new attempt.
    /// </summary>
    private GameController? _attempt;
    private PlayerController? _player;
    private int _carriedScore;
    private int _broken;
    /// <summary>
    /// Index of the first log message not yet examined. It runs on across attempts, so each message
    /// is read once.
    /// </summary>
    private int _messagesSeen;
    /// <summary>
    /// The flags as the previous check left them, so that Follow counts a change and not a state.
    /// </summary>
    private bool _won;
    private bool _dead;
    private bool _revived;

    public PlayInvariants(HeadlessHost host)
    {
        _host = host;
        _countBreak = _ => _broken++;
    }

    public int Attempts { get; private set; }

    public int RingsBroken { get; private set; }

    public int Wins { get; private set; }

    public int Deaths { get; private set; }

    public int Revives { get; private set; }

    /// <summary>The most tweens any phase held in one frame.</summary>
    public int PeakTweens { get; private set; }

    /// <summary>The most tweens any phase still held once a fresh attempt was under way.</summary>
    public int PeakTweensAtAttemptStart { get; private set; }

    /// <summary>What is wrong after this frame, or null.</summary>
    public string? Check()
    {
        var engine = _host.Engine;
        if (engine.HookFailureCount > 0)
        {
            return "a hook failed: " + string.Join(" | ", _host.Errors);
        }

        var messages = _host.Messages;
        for (; _messagesSeen < messages.Count; _messagesSeen++)
        {
            if (messages[_messagesSeen].Level == LogLevel.Error)
            {
                // The increment after reading steps past the reported message; the return would
                // otherwise skip the loop's own increment and the next call would report it again.
                return "an error was logged: " + messages[_messagesSeen++].Message;
            }
        }

        var tweens = CheckTweens();
        if (tweens != null)
        {
            return tweens;
        }

        var game = GameController.instance;
        // Between scenes either object may be missing or already destroyed. There is no play to
        // judge then, and the attempt's baseline and counters stay as they are.
        if (game == null || game.IsDestroyed || PlayerController.instance is not { IsDestroyed: false } player)
        {
            return null;
        }

        // Compared by identity, and before Follow and the score check, because both rely on the
        // baseline that StartAttempt sets.
        if (!ReferenceEquals(game, _attempt))
        {
            StartAttempt(game, player);
        }

        Follow(game, player);

        // With 40 carried over and 3 rings broken since, only 43 passes.
        if (game.score != _carriedScore + _broken)
        {
            return $"the score is {game.score}, but {_carriedScore} was carried over and {_broken} rings were broken since the attempt began.";
        }

        // The text is compared only once a ring has broken in this attempt, and in the form
        // NumberText gives the number.
        if (game.uiController?.scoreText is { } shown && _broken > 0 && shown.Content != NumberText.Of(game.score))
        {
            return $"the display shows a score of \"{shown.Content}\" while the score is {game.score}.";
        }

        return CheckTower(player.levelController!);
    }

    private void Follow(GameController game, PlayerController player)
    {
        var ui = game.uiController!;
        var won = ui.winPanel!.ActiveSelf;
        // A disabled player alone does not mean death: the win panel must be hidden and rings must
        // still be queued.
        var dead = !player.isEnabled && !won && player.levelController!.platformsQueue.Count > 0;
        // Counts only the step from false to true, so a win panel that stays open for 100 checks
        // adds one win.
        Wins += won && !_won ? 1 : 0;
        Deaths += dead && !_dead ? 1 : 0;
        Revives += game.revived && !_revived ? 1 : 0;
        (_won, _dead, _revived) = (won, dead, game.revived);
    }

    private void StartAttempt(GameController game, PlayerController player)
    {
        if (_player is { IsDestroyed: false })
        {
            _player.onPlayerDestructPlatform -= _countBreak;
        }

        // The finished attempt's rings join the total here, before the counter is cleared. Rings
        // of the attempt still running are therefore not in RingsBroken yet.
        RingsBroken += _broken;
        _attempt = game;
        _player = player;
        // Rings broken before this first check are already inside the score read here. The counter
        // starts at zero and is subscribed afterwards, so they are not counted twice.
        _carriedScore = game.score;
        _broken = 0;
        (_won, _dead, _revived) = (false, false, false);
        player.onPlayerDestructPlatform += _countBreak;
        Attempts++;

        // The loader killed every tween of the last attempt on its way here (they leave their slots at their phase's
        // next step); whatever still lives was started by this attempt.
        PeakTweensAtAttemptStart = Math.Max(PeakTweensAtAttemptStart, Math.Max(Living(Tween.FixedTweens), Math.Max(Living(Tween.UpdateTweens), Living(Tween.LateTweens))));
    }

    /// <summary>
    /// Leaves out empty slots and tweens marked as killed that still occupy one, unlike
    /// CheckTweens, which counts each occupied slot.
    /// </summary>
    private static int Living(TweenCase?[] slots)
    {
        var living = 0;
        foreach (var tween in slots)
        {
            if (tween is { isKilling: false })
            {
                living++;
            }
        }

        return living;
    }

    private static string? CheckTower(LevelController tower)
    {
        if (tower.level == null)
        {
            return null;
        }

        var queue = tower.platformsQueue;
        var container = tower.platformsContainer!;
        for (var i = 0; i < queue.Count; i++)
        {
            var ring = queue[i];
            if (!ring.SceneObject.ActiveInHierarchy || ring.Transform.Parent != container)
            {
                return $"queue entry {i} (ring {ring.platformIndex}) is not a standing ring of the tower.";
            }

            // Indices must fall by exactly one: 7, 6, 5 passes, while 7, 5 fails at the second
            // entry.
            if (i > 0 && ring.platformIndex != queue[i - 1].platformIndex - 1)
            {
                return $"the queue runs {queue[i - 1].platformIndex} then {ring.platformIndex}: not top to bottom without a gap.";
            }

            foreach (var collider in ring.platformColliders)
            {
                if (!collider.Enabled)
                {
                    return $"ring {ring.platformIndex} is queued but already broken (a collider is off).";
                }
            }
        }

        // A queue of 7, 6, 5 ends at 5, so the next ring to spawn must be 4. An empty queue counts
        // as 0, which requires -1, meaning nothing is left to spawn.
        var bottom = queue.Count > 0 ? queue[^1].platformIndex : 0;
        if (bottom != tower.lastSpawnedPlatformIndex + 1)
        {
            return $"the queue ends at ring {bottom} but the next ring to spawn is {tower.lastSpawnedPlatformIndex}.";
        }

        // Any other active ring under the container is a broken one still flying apart, above the standing ones.
        var top = queue.Count > 0 ? queue[0].platformIndex : -1;
        for (var c = 0; c < container.ChildCount; c++)
        {
            var child = container.GetChild(c).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<global::Platform>() is not { } ring || queue.Contains(ring))
            {
                continue;
            }

            // A ring outside the queue is accepted only above the top queued one and with all its
            // colliders off. With an empty queue the top is -1, so the colliders decide for any
            // index from 0 up.
            if (ring.platformIndex <= top || Array.Exists(ring.platformColliders, collider => collider.Enabled))
            {
                return $"ring {ring.platformIndex} stands in the tower but is not in the queue.";
            }
        }

        return null;
    }

    private string? CheckTweens()
    {
        var phases = new (string Name, TweenCase?[] Slots, int Count)[]
        {
            ("frame", Tween.UpdateTweens, Tween.updateTweensCount),
            ("fixed", Tween.FixedTweens, Tween.fixedTweensCount),
            ("late", Tween.LateTweens, Tween.lateTweensCount),
        };
        foreach (var (name, slots, count) in phases)
        {
            if (count < 0 || count > Tween.UPDATE_MAX_TWEENS)
            {
                return $"the {name} tween phase counts {count} tweens.";
            }

            var held = 0;
            foreach (var slot in slots)
            {
                if (slot != null)
                {
                    held++;
                }
            }

            // The stored count must equal the occupied slots, killed tweens included; a difference
            // means a slot was filled or cleared without the count following.
            if (held != count)
            {
                return $"the {name} tween phase counts {count} tweens but holds {held}.";
            }

            // Reached only by a phase that passed both tests, so a faulty count never enters the
            // peak.
            PeakTweens = Math.Max(PeakTweens, count);
        }

        return null;
    }
}
