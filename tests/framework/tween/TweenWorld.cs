/*
 * Gives the tween tests an engine to run and a view into Tween's bookkeeping. Instance members
 * step frames and make targets, while the static readers turn a TweenType into the matching static
 * field of Tween, so one test body can serve all three phases. Those fields belong to Tween and
 * not to an instance of this class.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Tweens;

/// <summary>A fresh headless engine with empty tween phases and, unless asked otherwise, a registered tween host.</summary>
internal sealed class TweenWorld : IDisposable
{
    public TweenWorld(bool withHost = true, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        // Tween.CreateHost takes no engine argument, so the headless engine is set up before it is
        // called.
        Host = new HeadlessHost(scenes);
        if (withHost)
        {
            TweenHost = Tween.CreateHost();
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null when the world was built with withHost false.
    /// </summary>
    public TweenHost? TweenHost { get; }

    /// <summary>Runs one frame of <paramref name="seconds"/>; 0.02 s gives exactly one fixed step.</summary>
    public void Frame(float seconds = 0.02f) => Host.Engine.RunFrame(seconds);

    /// <summary>
    /// A count of zero or less runs no frame.
    /// </summary>
    public void Frames(int count, float seconds = 0.02f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }

    public Transform NewTransform(string name = "target") => new SceneObject(name).Transform;

    /// <summary>
    /// Slots may be null, so a caller has to check an entry before using it. As in the readers
    /// below, the last arm takes Late and any value without an arm of its own.
    /// </summary>
    public static TweenCase?[] Slots(TweenType type) => type switch
    {
        TweenType.Frame => Tween.UpdateTweens,
        TweenType.Fixed => Tween.FixedTweens,
        _ => Tween.LateTweens,
    };

    public static int Count(TweenType type) => type switch
    {
        TweenType.Frame => Tween.updateTweensCount,
        TweenType.Fixed => Tween.fixedTweensCount,
        _ => Tween.lateTweensCount,
    };

    public static bool HasActive(TweenType type) => type switch
    {
        TweenType.Frame => Tween.hasActiveUpdateTweens,
        TweenType.Fixed => Tween.hasActiveFixedTweens,
        _ => Tween.hasActiveLateTweens,
    };

    public static int MaxActiveLookupID(TweenType type) => type switch
    {
        TweenType.Frame => Tween.updateMaxActiveLookupID,
        TweenType.Fixed => Tween.fixedMaxActiveLookupID,
        _ => Tween.lateMaxActiveLookupID,
    };

    public static int ReorganizeFromID(TweenType type) => type switch
    {
        TweenType.Frame => Tween.updateReorganizeFromID,
        TweenType.Fixed => Tween.fixedReorganizeFromID,
        _ => Tween.lateReorganizeFromID,
    };

    public static List<TweenCase> KillingTweens(TweenType type) => type switch
    {
        TweenType.Frame => Tween.updateKillingTweens,
        TweenType.Fixed => Tween.fixedKillingTweens,
        _ => Tween.lateKillingTweens,
    };

    /// <summary>
    /// Ends the engine alone; the tween host gets no call of its own here.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
    }
}
