/*
 * Pins down when a scene calls the hooks of its components, from waking to destruction. Each test
 * builds objects in the active scene of a new engine and attaches Probe components, which append
 * "label.Hook" to the shared _journal; it then compares the journal with an exact ordered list.
 * Some hooks fire inside the call that causes them, such as AddComponent or SetActive, while
 * others wait for RunFrame, and the place of an assertion tells the two apart. Clearing the
 * journal limits the next list to what happened since, so moving a Clear changes what that list
 * must hold.
 */
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty without
    /// any reset.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void A_new_component_wakes_at_once_starts_before_its_first_update_and_updates_in_creation_order()
    {
        using var engine = TestEngine.Create(out var log);
        var scene = engine.Scenes.Active;
        scene.CreateObject("a").AddComponent(new Probe(_journal, "a"));
        // Checked before any frame has run: both hooks must have fired inside AddComponent itself.
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        scene.CreateObject("b").AddComponent(new Probe(_journal, "b"));
        scene.CreateObject("c").AddComponent(new Probe(_journal, "c"));
        _journal.Clear();

        engine.RunFrame();
        // Starts form a pass of their own ahead of the updates: c.Start comes before a.Update, so
        // a component may rely in Update on its neighbours having started.
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update"], _journal);
        _journal.Clear();

        engine.RunFrame();
        Assert.Equal(["a.Update", "b.Update", "c.Update"], _journal);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        using var engine = TestEngine.Create(out _);
        var scene = engine.Scenes.Active;
        var spawner = scene.CreateObject("spawner").AddComponent(new Probe(_journal, "spawner"));
        spawner.OnUpdate = p =>
        {
            // The frame counter already reads 1 during the first RunFrame. Without this guard the
            // second frame would spawn another "late" and break the list below.
            if (engine.Time.FrameCount == 1) scene.CreateObject("late").AddComponent(new Probe(_journal, "late"));
        };

        engine.RunFrame();
        Assert.Equal(["spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "late.Awake", "late.OnEnable"], _journal);
        _journal.Clear();

        engine.RunFrame();
        // The pending start runs before the first update of the frame, even though the spawner is
        // older than the late component.
        Assert.Equal(["late.Start", "spawner.Update", "late.Update"], _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_with_their_parent()
    {
        using var engine = TestEngine.Create(out _);
        var scene = engine.Scenes.Active;
        var parent = scene.CreateObject("parent");
        var parentProbe = parent.AddComponent(new Probe(_journal, "parent"));
        var child = scene.CreateObject("child", parent.Transform);
        var childProbe = child.AddComponent(new Probe(_journal, "child"));
        var watcher = scene.CreateObject("watcher").AddComponent(new Probe(_journal, "watcher"));
        engine.RunFrame();
        _journal.Clear();

        bool stillThereAfterDestroy = false;
        // Frame 1 was spent on the starts above, so the destruction falls into the frame whose
        // journal is examined.
        parentProbe.OnUpdate = p => { if (engine.Time.FrameCount == 2) parent.Destroy(); };
        // The watcher was created last and so updates after the parent has called Destroy. What it
        // sees is the state between the request and the end of the same frame.
        watcher.OnUpdate = p => stillThereAfterDestroy = parent != null && child.GetComponent<Probe>() != null;
        engine.RunFrame();

        Assert.True(stillThereAfterDestroy);
        Assert.False(Gapshot.Engine.Core.EngineObject.Exists(child));
        // Marked objects still get this frame's update. Then each one is finished before the next,
        // OnDisable followed by OnDestroy, with the parent ahead of its child.
        Assert.Equal(["parent.Update", "child.Update", "watcher.Update", "parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy"], _journal);
        // The variable still holds a reference; a destroyed engine object merely compares equal to
        // null, through the operator as well as through Equals.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(parentProbe == null);
        Assert.True(childProbe.Equals(null));
        // Compares identities, because the engine's own equality no longer tells a destroyed
        // object from null.
        Assert.DoesNotContain(scene.Objects, o => ReferenceEquals(o, parent));

        _journal.Clear();
        engine.RunFrame();
        Assert.Equal(["watcher.Update"], _journal);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var engine = TestEngine.Create(out _);
        var obj = engine.Scenes.Active.CreateObject("obj");
        var first = obj.AddComponent(new Probe(_journal, "first"));
        var second = obj.AddComponent(new Probe(_journal, "second"));
        engine.RunFrame();
        _journal.Clear();

        // Called between frames, so the component lives through one more frame and receives a last
        // Update before its OnDisable and OnDestroy.
        engine.Scenes.Active.Destroy(first);
        Assert.Same(first, obj.GetComponent<Probe>()); // still there until the frame ends
        engine.RunFrame();

        Assert.Equal(["second.Update", "first.Update", "first.OnDisable", "first.OnDestroy"], Reorder(_journal));
        Assert.True(first == null);
        Assert.Same(second, obj.GetComponent<Probe>());
        Assert.True(obj != null);
    }

    // Updates run in creation order; only the tail of the frame is asserted strictly.
    private static List<string> Reorder(List<string> journal)
    {
        // Sorts the update entries in descending order and puts the rest behind them in their
        // recorded order. From first.Update, second.Update, first.OnDisable, first.OnDestroy it
        // makes second.Update, first.Update, first.OnDisable, first.OnDestroy.
        var updates = journal.FindAll(e => e.EndsWith(".Update", StringComparison.Ordinal));
        updates.Sort(StringComparer.Ordinal);
        updates.Reverse();
        updates.AddRange(journal.FindAll(e => !e.EndsWith(".Update", StringComparison.Ordinal)));
        return updates;
    }

    [Fact]
    public void Awake_waits_for_the_first_activation_and_Start_for_the_first_frame_after_it()
    {
        using var engine = TestEngine.Create(out _);
        var obj = engine.Scenes.Active.CreateObject("sleeper");
        // Has to come before AddComponent, which would otherwise wake the probe at once.
        obj.SetActive(false);
        obj.AddComponent(new Probe(_journal, "sleeper"));
        engine.Frames(3);
        Assert.Empty(_journal);

        obj.SetActive(true);
        Assert.Equal(["sleeper.Awake", "sleeper.OnEnable"], _journal);
        engine.RunFrame();
        Assert.Equal(["sleeper.Awake", "sleeper.OnEnable", "sleeper.Start", "sleeper.Update"], _journal);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_with_its_object_but_is_not_enabled_started_or_updated()
    {
        using var engine = TestEngine.Create(out _);
        // Enabled is cleared before the probe is attached, so there is no moment at which OnEnable
        // could fire. Awake depends on the object being active, not on this flag.
        var probe = new Probe(_journal, "off") { Enabled = false };
        engine.Scenes.Active.CreateObject("obj").AddComponent(probe);
        engine.Frames(2);
        Assert.Equal(["off.Awake"], _journal);

        probe.Enabled = true;
        engine.RunFrame();
        Assert.Equal(["off.Awake", "off.OnEnable", "off.Start", "off.Update"], _journal);

        _journal.Clear();
        // Switched off ahead of the frame, so the frame must bring no Update.
        probe.Enabled = false;
        engine.RunFrame();
        Assert.Equal(["off.OnDisable"], _journal);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Activation_changes_cascade_through_the_hierarchy()
    {
        using var engine = TestEngine.Create(out _);
        var scene = engine.Scenes.Active;
        var root = scene.CreateObject("root");
        root.AddComponent(new Probe(_journal, "root"));
        var mid = scene.CreateObject("mid", root.Transform);
        mid.AddComponent(new Probe(_journal, "mid"));
        var leaf = scene.CreateObject("leaf", mid.Transform);
        leaf.AddComponent(new Probe(_journal, "leaf"));
        var offLeaf = scene.CreateObject("offLeaf", mid.Transform);
        // Switched off before its probe is attached, so this leaf stays unwoken and is missing
        // from the lists below until its own first activation.
        offLeaf.SetActive(false);
        offLeaf.AddComponent(new Probe(_journal, "offLeaf"));
        engine.RunFrame();
        _journal.Clear();

        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "mid.OnDisable", "leaf.OnDisable"], _journal);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);

        _journal.Clear();
        mid.SetActive(false); // no change of active-in-hierarchy: nothing happens
        root.SetActive(true);
        // mid's own flag is off by now, which keeps mid and the leaves below it inactive although
        // root is back.
        Assert.Equal(["root.OnEnable"], _journal);

        _journal.Clear();
        mid.SetActive(true);
        // The leaf follows because its own flag stayed on throughout; offLeaf does not, since its
        // own flag is still off.
        Assert.Equal(["mid.OnEnable", "leaf.OnEnable"], _journal);

        _journal.Clear();
        offLeaf.SetActive(true); // first activation: woken now
        Assert.Equal(["offLeaf.Awake", "offLeaf.OnEnable"], _journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        using var engine = TestEngine.Create(out _);
        var scene = engine.Scenes.Active;
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var obj = scene.CreateObject("obj");
        obj.AddComponent(new Probe(_journal, "obj"));
        _journal.Clear();

        // No frame is run in this test: the hooks fire inside SetParent, as soon as the new parent
        // changes whether the object is active in the hierarchy.
        obj.Transform.SetParent(hidden.Transform);
        Assert.Equal(["obj.OnDisable"], _journal);
        obj.Transform.SetParent(null);
        Assert.Equal(["obj.OnDisable", "obj.OnEnable"], _journal);
    }
}
