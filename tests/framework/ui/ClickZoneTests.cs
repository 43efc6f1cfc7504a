/*
 * Opens, taps and closes a full-screen ClickZone and records what it passes to OnZoneClick: true
 * on opening, false on closing. The zone is reached through static members, and its callback must
 * be set before Open.
 */
using System.Numerics;
using Corvane;
using Foundry;

namespace Ringfall.Tests.Framework.UI;

public sealed class ClickZoneTests : IDisposable
{
    private readonly UiWorld _world;
    private readonly ClickZone _zone;
    private readonly List<bool> _reports = new();

    public ClickZoneTests()
    {
        _world = new UiWorld();
        var image = _world.Panel("zone", Vector2.Zero, Vector2.Zero);
        // Stretched over its parent so that the tap at (100, 800) lands on it.
        image.RectTransform.Stretch();
        _zone = image.SceneObject.AddComponent<ClickZone>();
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private void Tap()
    {
        _world.Press(new Vector2(100f, 800f));
        _world.Release(new Vector2(100f, 800f));
    }

    [Fact]
    public void ClickZone_OpenedTwiceThenTapped_ReportsTrueOnceThenFalseAndTakesNoMoreTaps()
    {
        Assert.Same(_zone, ClickZone.instance);
        Assert.False(_zone.SceneObject.ActiveSelf);
        ClickZone.OnZoneClick = _reports.Add;

        ClickZone.Open();
        // The zone is already open, so this call adds no second true.
        ClickZone.Open();
        Assert.True(_zone.SceneObject.ActiveSelf);
        Assert.Equal([true], _reports);

        Tap();
        Assert.False(_zone.SceneObject.ActiveSelf);
        Assert.Equal([true, false], _reports);

        // A closed zone gets no taps, and closing it again is silent, so the list stays at two
        // reports.
        Tap();
        ClickZone.Close();
        Assert.Equal([true, false], _reports);

        ClickZone.Open();
        Assert.Equal([true, false, true], _reports);
    }

    [Fact]
    public void ClickZone_OpenedWithoutACallback_FailsAndStaysClosedForTheNextOpen()
    {
        // The failed Open must leave the zone inactive; otherwise the next Open would take it for
        // already open and report nothing.
        Assert.Throws<InvalidOperationException>(ClickZone.Open);
        Assert.False(_zone.SceneObject.ActiveSelf);

        ClickZone.OnZoneClick = _reports.Add;
        ClickZone.Open();
        Assert.True(_zone.SceneObject.ActiveSelf);
        Assert.Equal([true], _reports);
    }
}
