/*
 * Checks a sliding on/off switch: where its knob rests, when it reports a change, and when its
 * labels, icon and knob take the new colours. AddToggle builds a complete switch and records its
 * events in _changes; the tests then change it by pointer or by code and advance time in frames of
 * 0.05 s, two of which finish a slide. State and event change at once when a slide begins, but the
 * colours only at its end, so the look may lag behind State. Setting the state immediately changes
 * all of them together.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.UI;

public sealed class SmartToggleTests : IDisposable
{
    private static readonly Color On = new(0.2f, 0.9f, 0.3f, 1f);
    private static readonly Color Off = new(0.9f, 0.2f, 0.2f, 1f);
    private static readonly Color Dim = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly UiWorld _world = new();
    private readonly List<bool> _changes = new();
    private Image _knob = null!;
    private Image _icon = null!;
    private Text _onLabel = null!;
    private Text _offLabel = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>A track 200 wide with a knob 80 wide, labels and an icon, created in <paramref name="defaultState"/>.</summary>
    private SmartToggle AddToggle(bool defaultState)
    {
        var track = _world.Panel("toggle", Vector2.Zero, new Vector2(200f, 80f));
        _knob = _world.Panel("knob", Vector2.Zero, new Vector2(80f, 80f), track.Transform);
        // The knob lies on top of the track, so it must let the pointer through for the toggle's
        // own object to receive the press.
        _knob.RaycastTarget = false;
        _icon = _world.Panel("icon", new Vector2(0f, 200f), new Vector2(60f, 60f));
        _onLabel = Label("on");
        _offLabel = Label("off");
        var toggle = track.SceneObject.AddComponent(new SmartToggle
        {
            defaultState = defaultState,
            movableElement = _knob.RectTransform,
            enableText = _onLabel,
            disableText = _offLabel,
            activeOnTextColor = On,
            activeOffTextColor = Off,
            disabledTextColor = Dim,
            icon = _icon,
        });
        // Subscribing before the first step means an event raised while the toggle is laid out
        // would be recorded and fail the tests that expect none.
        toggle.OnStateChanged += _changes.Add;
        _world.Host.Step();
        return toggle;
    }

    private Text Label(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(_world.Canvas.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Text>();
    }

    private void Frame(float seconds) => _world.Host.Engine.RunFrame(seconds);

    private float KnobX => _knob.RectTransform.AnchoredPosition.X;

    /// <summary>
    /// The label of the current state carries that state's colour and the other is dimmed, while
    /// icon and knob both follow the state.
    /// </summary>
    private void AssertLook(bool state)
    {
        Assert.Equal(state ? On : Dim, _onLabel.Color);
        Assert.Equal(state ? Dim : Off, _offLabel.Color);
        Assert.Equal(state ? On : Off, _icon.Color);
        Assert.Equal(state ? On : Off, _knob.Color);
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, -60f)]
    public void SmartToggle_Created_RestsTheKnobAtItsEndWithItsColoursAndNoEvent(bool state, float knobX)
    {
        var toggle = AddToggle(state);

        Assert.Equal(state, toggle.State);
        Assert.Equal(new Vector2(knobX, 0f), _knob.RectTransform.AnchoredPosition);
        AssertLook(state);
        Assert.Empty(_changes);
    }

    [Fact]
    public void SmartToggle_FingerLiftedOnAnIdleOffToggle_ReportsAtOnceAndSlidesOnRealTimeColouringAtTheEnd()
    {
        var toggle = AddToggle(false);
        Time.TimeScale = 0f;
        var center = HeadlessHost.CenterOf(toggle.GetComponent<RectTransform>()!);

        _world.Press(center);
        Assert.Empty(_changes);

        // The release is sent to the host directly, not through the world's Release, so the test
        // picks the length of the frame that handles it.
        _world.Host.PointerUp(center);
        Frame(0.05f);
        Assert.Equal([true], _changes);
        Assert.True(toggle.State);
        Assert.InRange(KnobX, -59f, 59f);
        // Halfway through the slide the new state is already reported, yet the colours are still
        // those of the old one.
        AssertLook(false);
        Assert.Contains((LogLevel.Info, "Toggle. Current state: False  new state: True"), _world.Host.Messages);

        Frame(0.05f);
        Assert.Equal(60f, KnobX);
        AssertLook(true);
    }

    [Fact]
    public void SmartToggle_SameStateAskedAgainDuringTheSlide_IsIgnored()
    {
        var toggle = AddToggle(false);

        toggle.SetState(true);
        Frame(0.05f);
        toggle.SetState(true);
        Frame(0.05f);

        // A second slide would still be under way, holding the knob short of its end.
        Assert.Equal(60f, KnobX);
        Assert.Equal([true], _changes);
        AssertLook(true);
    }

    [Fact]
    public void SmartToggle_SetImmediatelyDuringTheSlide_StopsItAndJumpsWithTheNewColours()
    {
        var toggle = AddToggle(false);
        toggle.SetState(true);
        Frame(0.05f);

        // The knob is under way to 60 here. The running slide has to be stopped, or its later
        // frames would pull the knob away again and apply the colours of the abandoned state.
        toggle.SetStateImmediately(false);
        Assert.Equal(-60f, KnobX);
        AssertLook(false);
        Assert.Equal([true, false], _changes);

        // Together these frames exceed what was left of the first slide, so if it had survived it
        // would have reached its end by now.
        Frame(0.05f);
        Frame(0.05f);
        Assert.Equal(-60f, KnobX);
        AssertLook(false);
        Assert.False(toggle.State);

        // Asking for the state the toggle already has raises no second event, in the immediate
        // form as well.
        toggle.SetStateImmediately(false);
        Assert.Equal([true, false], _changes);
    }

    [Fact]
    public void SmartToggle_OtherStateAskedDuringTheSlide_SlidesBackFromWhereTheKnobIs()
    {
        var toggle = AddToggle(false);
        toggle.SetState(true);
        Frame(0.05f);
        var reached = KnobX;

        // State is already true although the knob has not arrived, so Toggle turns it back to
        // false.
        toggle.Toggle();
        Frame(0.05f);
        // The return starts from the knob's present position; starting from the far end at 60
        // could leave it beyond the point reached.
        Assert.InRange(KnobX, -60f, reached);
        Frame(0.05f);

        Assert.Equal(-60f, KnobX);
        AssertLook(false);
        Assert.Equal([true, false], _changes);
        Assert.False(toggle.State);
    }
}
