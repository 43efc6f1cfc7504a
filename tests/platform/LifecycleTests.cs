/*
 * Pins down the order in which the engine calls behaviour hooks: on the first frame, on activation
 * changes, on destruction, across scene loads and after an exception. HookRecorder components
 * write to a shared journal, the host is stepped, and the journal is compared with an exact list.
 * Where fixed, frame and late entries would only be noise they are filtered out first.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class LifecycleTests
{
    /// <summary>
    /// Journal and label are set before the component is added, because on an active object create
    /// and enable run inside AddComponent.
    /// </summary>
    private static HookRecorder Add(SceneObject obj, List<string> journal, string label)
    {
        var recorder = new HookRecorder { Journal = journal, Label = label };
        return obj.AddComponent(recorder);
    }

    [Fact]
    public void Lifecycle_FirstFrame_RunsCreateEnableStartThenFixedFrameLate()
    {
        using var host = new HeadlessHost();
        // A 0.02 s frame is long enough for one fixed step in the very first frame.
        host.Backend.FrameStep = 0.02f;
        var journal = new List<string>();
        Add(new SceneObject("a"), journal, "a");
        Assert.Equal(["a.create", "a.enable"], journal);

        host.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.fixed", "a.frame", "a.late"], journal);
    }

    /// <summary>
    /// Hooks expected from the transition alone, since the journal is cleared just before it. Each
    /// name must match a case in the switch below.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "deactivate", ["a.disable"] },
        { "deactivate-reactivate", ["a.disable", "a.enable"] },
        { "disable-component", ["a.disable"] },
        { "destroy", ["a.disable", "a.destroy"] },
        { "deactivate-parent", ["a.disable"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Lifecycle_Transition_CallsHooksInOrder(string transition, string[] expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var recorder = Add(child, journal, "a");
        // One step gets create, enable and start over with, so that clearing the journal leaves
        // only what the transition causes.
        host.Step();
        journal.Clear();

        switch (transition)
        {
            case "deactivate":
                child.SetActive(false);
                break;
            case "deactivate-reactivate":
                child.SetActive(false);
                child.SetActive(true);
                break;
            case "disable-component":
                recorder.Enabled = false;
                break;
            case "destroy":
                SceneObject.Destroy(child);
                // Destruction is deferred: nothing is journaled until the next step, whose
                // ordinary per-frame entries are then removed to leave disable and destroy.
                Assert.Empty(journal);
                host.Step();
                journal.RemoveAll(e => e.EndsWith(".fixed") || e.EndsWith(".frame") || e.EndsWith(".late"));
                break;
            case "deactivate-parent":
                parent.SetActive(false);
                // The child's own flag stays true; only its effective state follows the parent,
                // and that is enough to call its disable hook.
                Assert.False(child.ActiveInHierarchy);
                Assert.True(child.ActiveSelf);
                break;
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Lifecycle_ComponentOnInactiveObject_WakesOnFirstActivationOnly()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj, journal, "a");
        host.Step();
        // Neither adding the component nor stepping wakes it while its object is inactive.
        Assert.Empty(journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // Create appears once although the object is activated twice. Start is absent because no
        // step follows the activation.
        Assert.Equal(["a.create", "a.enable", "a.disable", "a.enable"], journal);
    }

    [Fact]
    public void Lifecycle_ComponentAddedDuringFrame_StartsAndUpdatesNextFrame()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.01f;
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // The action runs every frame; without this flag each frame would add another "b".
        var added = false;
        var first = Add(obj, journal, "a");
        first.OnFrameAction = r =>
        {
            if (!added)
            {
                added = true;
                Add(obj, journal, "b");
            }
        };

        host.Step();
        // "b" wakes at once, in the middle of the frame hook, but gets no frame or late call yet.
        // At 0.01 s the first frame also has no fixed step.
        Assert.Equal(["a.create", "a.enable", "a.start", "a.frame", "b.create", "b.enable", "a.late"], journal);
        journal.Clear();

        host.Step();
        // Two frames of 0.01 s add up to one fixed step. The start of "b" comes before it, so no
        // step hook reaches a component that has not started.
        Assert.Equal(["b.start", "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late"], journal);
    }

    [Fact]
    public void Lifecycle_SceneLoad_DestroysOldSceneKeepsSurvivorsAndWiresBeforeWaking()
    {
        var journal = new List<string>();
        HookRecorder? wiredPeer = null;
        string[]? journalWhenBuilding = null;
        var scenes = new[]
        {
            new SceneDefinition("First", scene =>
            {
                var keeper = new SceneObject("keeper");
                Add(keeper, journal, "keeper");
                SceneObject.KeepAcrossLoads(keeper);
                Add(new SceneObject("first"), journal, "first");
            }),
            new SceneDefinition("Second", scene =>
            {
                // A scene builder wires references before anything wakes, as a scene file would.
                wiredPeer = Add(new SceneObject("second"), journal, "second");
                // Snapshot taken right after the new component is added: had adding it woken it,
                // its create entry would be here. It also shows that the old scene was already
                // destroyed.
                journalWhenBuilding = WithoutSteps(journal);
            }),
        };
        using var host = new HeadlessHost(scenes).Boot();
        Assert.Equal(["keeper.create", "keeper.enable", "first.create", "first.enable"], journal);
        host.Step();
        // Drops only per-frame entries; both start entries stay and are part of the eight expected
        // below.
        journal.RemoveAll(e => e.EndsWith(".fixed") || e.EndsWith(".frame") || e.EndsWith(".late"));

        Scene? changedTo = null;
        host.Engine.Scenes.ActiveSceneChanged += (_, next) => changedTo = next;
        host.Engine.Scenes.LoadScene("Second");
        // LoadScene only requests the change; the switch and its event happen during the next
        // step.
        Assert.Null(changedTo);
        host.Step();

        Assert.Empty(host.Errors);
        // "first" is disabled and destroyed, while "keeper" has neither entry because it was kept
        // across loads.
        Assert.Equal(["keeper.create", "keeper.enable", "first.create", "first.enable", "keeper.start", "first.start", "first.disable", "first.destroy"], journalWhenBuilding!);
        Assert.Equal("Second", changedTo?.Name);
        Assert.NotNull(wiredPeer);
        Assert.Null(SceneObject.Find("first"));
        Assert.NotNull(SceneObject.Find("keeper"));
        // Skips the eight entries checked above, leaving what the second scene added: it woke in
        // the loading step but has not started.
        Assert.Equal(["second.create", "second.enable"], WithoutSteps(journal).Skip(8));
    }

    private static string[] WithoutSteps(List<string> journal) =>
        journal.Where(e => !e.EndsWith(".fixed") && !e.EndsWith(".frame") && !e.EndsWith(".late")).ToArray();

    [Fact]
    public void Lifecycle_ExceptionInHook_IsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bad = Add(new SceneObject("bad"), journal, "bad");
        // Thrown after "bad.frame" is journaled. "good" is added later, so its frame entry shows
        // that the pass went on after the failure.
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("good"), journal, "good");
        host.Step();
        Assert.Contains("good.frame", journal);
        Assert.Contains(host.Errors, e => e.Contains("boom"));
        // One step with one throwing hook counts as one failure.
        Assert.Equal(1, host.Engine.HookFailureCount);
    }
}
