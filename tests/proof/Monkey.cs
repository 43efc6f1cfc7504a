using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall.Tests.Proof;

/// <summary>
/// A seeded player with no plan: presses and releases anywhere (mostly on the tower), quick flicks, stray releases and
/// second fingers, holds Space, hits Esc, loses focus, and taps (or double-taps) whatever buttons are on screen —
/// panel buttons, the settings toggles, the corner buttons, the ads. Now and then it
/// hands the controls to the game's auto player for a while, so that levels also get won and combos charged, and the
/// run travels through wins, deaths, revives, replays and scene reloads.
/// </summary>
internal sealed class Monkey
{
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly AutoPlayer _skilled;
    private readonly List<UXButton> _buttons = new();
    private readonly Queue<string> _recent = new();
    private readonly Dictionary<string, int> _taps = new();
    private Vector2? _held;
    private Vector2? _tapRelease;
    private bool _spaceHeld;
    private bool _escapeHeld;
    private bool _focusLost;
    private int _skilledFramesLeft;
    private int _chaosFramesLeft;

    public Monkey(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _skilled = new AutoPlayer(host.Backend);
        _chaosFramesLeft = NextStretch();
    }

    public int Presses { get; private set; }

    public int ButtonTaps { get; private set; }

    public int EscapePresses { get; private set; }

    /// <summary>Taps per button name, as "Replay 12, Gear 9, …".</summary>
    public string TapsByName => string.Join(", ", _taps.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));

    /// <summary>The last few things the monkey did, to read beside a failure.</summary>
    public string Recent => string.Join(" | ", _recent);

    /// <summary>Chooses this frame's input.</summary>
    public void BeforeFrame(int frame)
    {
        if (_skilledFramesLeft > 0)
        {
            _skilledFramesLeft--;
            if (!CloseTheSettings(frame))
            {
                _skilled.BeforeFrame();
            }

            if (_skilledFramesLeft == 0)
            {
                // Whatever the auto player was holding is let go before the chaos begins.
                Up(_host.Engine.ScreenSize * 0.5f);
                Note(frame, "chaos");
                _chaosFramesLeft = NextStretch();
            }

            return;
        }

        if (--_chaosFramesLeft <= 0)
        {
            LiftEverything(frame);

            // Now and then a long stretch, long enough to win even the last levels.
            _skilledFramesLeft = _random.NextDouble() < 0.25 ? _random.Next(2700, 5400) : NextStretch();
            Note(frame, "auto player");
            return;
        }

        Chaos(frame);
    }

    private static Vector2 CenterOf(SceneObject obj) => obj.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    // Stretches of one to twenty seconds.
    private int NextStretch() => _random.Next(60, 1200);

    private void Chaos(int frame)
    {
        if (_tapRelease is { } lift)
        {
            Up(lift);
            _tapRelease = null;
            return;
        }

        if (_escapeHeld)
        {
            _host.Key(Key.Escape, false);
            _escapeHeld = false;
        }

        var roll = _random.NextDouble();
        if (_focusLost && roll < 0.02)
        {
            _host.SetFocus(true);
            _focusLost = false;
            Note(frame, "focus back");
            return;
        }

        if (_held is { } at)
        {
            // Holds last about half a second on average, some of them several seconds: long enough for a combo.
            if (roll < 0.035)
            {
                var where = _random.NextDouble() < 0.8 ? at : RandomPoint();
                Up(where);
                _held = null;
                Note(frame, $"release {where.X:0},{where.Y:0}");
            }
            else if (roll < 0.037)
            {
                // A second finger comes and goes while the first stays down.
                var second = TowerPoint();
                _host.PointerDown(second, 1);
                _host.PointerUp(second, 1);
                Note(frame, "second finger");
            }

            return;
        }

        if (_spaceHeld)
        {
            if (roll < 0.04)
            {
                _host.Key(Key.Space, false);
                _spaceHeld = false;
                Note(frame, "space up");
            }

            return;
        }

        if (roll < 0.05)
        {
            var where = _random.NextDouble() < 0.7 ? TowerPoint() : RandomPoint();
            Down(where);
            _held = where;
            Presses++;
            Note(frame, $"press {where.X:0},{where.Y:0}");
        }
        else if (roll < 0.06)
        {
            _host.Key(Key.Space, true);
            _spaceHeld = true;
            Presses++;
            Note(frame, "space down");
        }
        else if (roll < 0.064)
        {
            _host.Key(Key.Escape, true);
            _escapeHeld = true;
            EscapePresses++;
            Note(frame, "escape");
        }
        else if (roll < 0.08)
        {
            TapSomething(frame);
        }
        else if (roll < 0.083)
        {
            // A press and its release inside one frame, as a very quick tap arrives.
            var where = TowerPoint();
            Down(where);
            Up(where);
            Presses++;
            Note(frame, $"flick {where.X:0},{where.Y:0}");
        }
        else if (roll < 0.085)
        {
            Up(RandomPoint());
            Note(frame, "stray release");
        }
        else if (roll < 0.0855)
        {
            _host.SetFocus(false);
            _host.Key(Key.Space, false);
            _focusLost = true;
            Note(frame, "focus lost");
        }
    }

    private void TapSomething(int frame)
    {
        if (TestAdNetwork.Overlay is { IsOpen: true } ad)
        {
            // Mostly the close button, now and then the advertisement itself.
            var target = _random.NextDouble() < 0.85 ? ad.CloseButton : ad.Card;
            var name = target == ad.CloseButton ? "ad close" : "ad card";
            Tap(target.ScreenRect.Center, frame, name);
            _taps[name] = _taps.GetValueOrDefault(name) + 1;
            return;
        }

        _buttons.Clear();
        var scenes = _host.Engine.Scenes;
        foreach (var scene in scenes.LoadedScenes)
        {
            Collect(scene.Roots);
        }

        Collect(scenes.Survivors.Roots);
        if (_buttons.Count == 0)
        {
            return;
        }

        var button = _buttons[_random.Next(_buttons.Count)];
        var point = CenterOf(button.SceneObject);
        if (_random.NextDouble() < 0.2)
        {
            // An impatient double tap: one tap inside this frame, the second over the next two.
            Down(point);
            Up(point);
        }

        Tap(point, frame, "button " + button.SceneObject.Name);
        ButtonTaps++;
        _taps[button.SceneObject.Name] = _taps.GetValueOrDefault(button.SceneObject.Name) + 1;
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            foreach (var button in root.GetComponentsInChildren<UXButton>())
            {
                if (button.IsActiveAndEnabled)
                {
                    _buttons.Add(button);
                }
            }
        }
    }

    private void LiftEverything(int frame)
    {
        if (_held is { } at)
        {
            Up(at);
            _held = null;
        }

        if (_tapRelease is { } lift)
        {
            Up(lift);
            _tapRelease = null;
        }

        if (_spaceHeld)
        {
            _host.Key(Key.Space, false);
            _spaceHeld = false;
        }

        if (_escapeHeld)
        {
            _host.Key(Key.Escape, false);
            _escapeHeld = false;
        }

        if (_focusLost)
        {
            _host.SetFocus(true);
            _focusLost = false;
        }

        Note(frame, "lift all");
    }

    /// <summary>
    /// The auto player plays the game, not the settings: a settings window the chaos left open, and any card opened
    /// over it, is shut Esc by Esc before it takes over, as a player about to play would. False once nothing is open.
    /// </summary>
    private bool CloseTheSettings(int frame)
    {
        if (_escapeHeld)
        {
            _host.Key(Key.Escape, false);
            _escapeHeld = false;
            return true;
        }

        if (TestAdNetwork.Overlay is { IsOpen: true } || SceneObject.Find("Settings")?.GetComponent<SettingsWindow>() is not { IsOpened: true })
        {
            return false;
        }

        _host.Key(Key.Escape, true);
        _escapeHeld = true;
        Note(frame, "escape to close the settings");
        return true;
    }

    private Vector2 RandomPoint()
    {
        var size = _host.Engine.ScreenSize;
        return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
    }

    // The middle band of the screen, where the tower stands and no button sits.
    private Vector2 TowerPoint()
    {
        var size = _host.Engine.ScreenSize;
        return new Vector2(size.X * (0.2f + (0.6f * (float)_random.NextDouble())), size.Y * (0.35f + (0.4f * (float)_random.NextDouble())));
    }

    private void Tap(Vector2 point, int frame, string what)
    {
        Down(point);
        _tapRelease = point;
        Note(frame, "tap " + what);
    }

    private void Down(Vector2 point) => _host.PointerDown(point);

    private void Up(Vector2 point) => _host.PointerUp(point);

    private void Note(int frame, string what)
    {
        _recent.Enqueue($"f{frame} {what}");
        if (_recent.Count > 24)
        {
            _recent.Dequeue();
        }
    }
}
