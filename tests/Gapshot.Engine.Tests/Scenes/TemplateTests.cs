/*
 * Checks how a Template is turned into scene objects: injection before waking, a fresh copy per
 * call, placement with or without a parent, and searches over the copies by tag or component. Most
 * tests start from Turret, a root with the probe "base" and a child "barrel" with a probe of its
 * own, whose hooks go to _journal. The injector writes to the same journal, which makes the order
 * of injection and waking visible. AssertNear is shared with the transform tests.
 */
using System.Numerics;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Scenes;

public sealed class TemplateTests
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The callback runs once per instantiation and builds the content below the root it is given,
    /// while the initializer holds the root's own pose and tag. Several tests rely on the numbers
    /// here.
    /// </summary>
    private Template Turret() => new("turret", root =>
    {
        root.AddComponent(new Probe(_journal, "base"));
        var barrel = root.Scene.CreateObject("barrel", root.Transform);
        // A local offset: under the template's rotation of 90 degrees, (0, 1) turns into (-1, 0),
        // which puts the barrel at (1, 3) when the root stands at (2, 3).
        barrel.Transform.LocalPosition = new Vector3(0, 1, 0);
        barrel.Tag = "barrel";
        barrel.AddComponent(new Probe(_journal, "barrel"));
    })
    {
        Position = new Vector3(2, 3, 0),
        Rotation = 90,
        Tag = "turret",
    };

    private sealed class JournalInjector(List<string> journal) : IComponentInjector
    {
        /// <summary>
        /// The cast throws for any component that is not a Probe, so a test that uses this injector
        /// may attach probes only.
        /// </summary>
        public void Inject(Component component) => journal.Add(((Probe)component).Label + ".Inject");
    }

    [Fact]
    public void Every_component_of_a_copy_is_injected_before_any_of_them_wakes()
    {
        using var engine = TestEngine.Create(out _);
        // Must be set before Instantiate, since injection happens inside that call.
        engine.Scenes.Active.Injector = new JournalInjector(_journal);

        engine.Scenes.Active.Instantiate(Turret());

        // Both injections come first, across the whole copy, so a component may use an injected
        // sibling or child in its Awake. Waking then goes from the root to the child, each Awake
        // followed by its OnEnable.
        Assert.Equal(["base.Inject", "barrel.Inject", "base.Awake", "base.OnEnable", "barrel.Awake", "barrel.OnEnable"], _journal);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_injected_before_its_Awake()
    {
        using var engine = TestEngine.Create(out _);
        engine.Scenes.Active.Injector = new JournalInjector(_journal);
        engine.Scenes.Active.CreateObject("obj").AddComponent(new Probe(_journal, "late"));
        Assert.Equal(["late.Inject", "late.Awake", "late.OnEnable"], _journal);
    }

    [Fact]
    public void Each_instantiation_builds_a_fresh_copy_at_the_templates_own_pose()
    {
        using var engine = TestEngine.Create(out _);
        var template = Turret();
        var first = engine.Scenes.Active.Instantiate(template);
        var second = engine.Scenes.Active.Instantiate(template);

        Assert.NotSame(first, second);
        Assert.Equal("turret", first.Name);
        Assert.Equal("turret", first.Tag);
        Assert.Equal(new Vector3(2, 3, 0), first.Transform.Position);
        Assert.Equal(90f, first.Transform.Rotation);
        // The barrel sits one unit along the rotated root's up, which now points left.
        AssertNear(new Vector3(1, 3, 0), first.Transform.GetChild(0).Position);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
    }

    [Fact]
    public void A_copy_under_a_parent_takes_the_templates_pose_relative_to_that_parent()
    {
        using var engine = TestEngine.Create(out _);
        var holder = engine.Scenes.Active.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        var copy = engine.Scenes.Active.Instantiate(Turret(), holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.LocalPosition);
        // The holder is neither turned nor scaled, so the positions simply add up: 10 + 2 = 12.
        Assert.Equal(new Vector3(12, 3, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_can_be_placed_at_a_world_pose()
    {
        using var engine = TestEngine.Create(out _);
        var holder = engine.Scenes.Active.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The turned and shifted holder makes a mix-up of local and world values show: a pose
        // applied as local would end at a rotation of 75 instead of 30.
        holder.Transform.LocalRotation = 45;

        var copy = engine.Scenes.Active.Instantiate(Turret(), new Vector3(-1, -1, 0), 30, holder.Transform);

        AssertNear(new Vector3(-1, -1, 0), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.Rotation, 4);
    }

    [Fact]
    public void Find_by_tag_sees_only_active_objects_not_marked_for_destruction()
    {
        using var engine = TestEngine.Create(out _);
        var scene = engine.Scenes.Active;
        var hidden = scene.Instantiate(Turret());
        hidden.SetActive(false);
        var doomed = scene.Instantiate(Turret());
        // No frame follows, so the object still exists and is merely marked; the search has to
        // skip it on that ground.
        doomed.Destroy();
        Assert.Null(scene.FindWithTag("turret"));
        // The barrels themselves were neither switched off nor destroyed directly: what happens to
        // the root hides them as well.
        Assert.Null(scene.FindWithTag("barrel"));

        var live = scene.Instantiate(Turret());
        var another = scene.Instantiate(Turret());
        // With two matches, the one created first is returned.
        Assert.Same(live, scene.FindWithTag("turret"));
        Assert.Same(live.Transform.GetChild(0).SceneObject, scene.FindWithTag("barrel"));
        Assert.Null(scene.FindWithTag("nothing"));
        Assert.NotSame(another, scene.FindWithTag("turret"));
    }

    [Fact]
    public void Components_in_children_include_inactive_ones_only_when_asked()
    {
        using var engine = TestEngine.Create(out _);
        var copy = engine.Scenes.Active.Instantiate(Turret());
        var barrel = copy.Transform.GetChild(0).SceneObject;
        barrel.SetActive(false);

        var active = new List<Probe>();
        // The search covers the object itself as well as its descendants, which is why "base",
        // sitting on the root, is found.
        copy.GetComponentsInChildren(active);
        var all = new List<Probe>();
        copy.GetComponentsInChildren(all, includeInactive: true);

        Assert.Equal(["base"], active.ConvertAll(p => p.Label));
        Assert.Equal(["base", "barrel"], all.ConvertAll(p => p.Label));
        // The starting object gets no exception: if it is inactive, its own component is skipped
        // too.
        Assert.Null(barrel.GetComponentInChildren<Probe>());
        Assert.Equal("barrel", barrel.GetComponentInChildren<Probe>(includeInactive: true)!.Label);

        copy.SetActive(false);
        Assert.Null(copy.GetComponentInChildren<Probe>());
        Assert.Equal("base", copy.GetComponentInChildren<Probe>(includeInactive: true)!.Label);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations go through floating-point sines and cosines, so positions are compared by
        // distance and not for equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
