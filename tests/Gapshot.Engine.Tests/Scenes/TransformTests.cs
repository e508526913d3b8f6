/*
 * Checks the arithmetic of Transform: how local poses combine into world poses, how setting a
 * world pose changes the local one, and what reparenting preserves. Make creates each object in
 * the active scene from local values, and the expected numbers follow from scaling first, then
 * turning counter-clockwise, then moving. Results that pass through a rotation are compared with a
 * tolerance.
 */
using System.Numerics;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Core;
using static Gapshot.Engine.Tests.Scenes.TemplateTests;

namespace Gapshot.Engine.Tests.Scenes;

/// <summary>
/// xUnit creates one instance per test and disposes it afterwards, so each test has an engine of
/// its own.
/// </summary>
public sealed class TransformTests : IDisposable
{
    private readonly GameEngine _engine = TestEngine.Create(out _);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The pose is applied after the object has been put under its parent, so position, rotation
    /// and scale are local to that parent. Scale affects x and y; z stays at 1.
    /// </summary>
    private Transform Make(string name, Vector3 position, float rotation = 0, float scale = 1, Transform? parent = null)
    {
        var t = _engine.Scenes.Active.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(scale, scale, 1);
        return t;
    }

    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        var parent = Make("parent", new Vector3(1, 2, 0), rotation: 90, scale: 2);
        var child = Make("child", new Vector3(1, 0, 0), rotation: 30, scale: 3, parent: parent);

        AssertNear(new Vector3(1, 4, 0), child.Position); // (1,0) scaled by 2, turned a quarter left, moved
        Assert.Equal(120f, child.Rotation, 4);
        Assert.Equal(new Vector3(6, 6, 1), child.LossyScale);
        // At rotation r the up direction is (-sin r, cos r), here with r = 90 + 30 = 120 degrees.
        AssertNear(new Vector3(-MathF.Sin(120 * MathF.PI / 180), MathF.Cos(120 * MathF.PI / 180), 0), child.Up);

        parent.LocalPosition = new Vector3(0, 0, 0); // the child follows
        AssertNear(new Vector3(0, 2, 0), child.Position);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, -1, 0)]
    [InlineData(180, 0, -1)]
    [InlineData(-90, 1, 0)]
    public void Up_turns_counter_clockwise_with_the_rotation(float rotation, float x, float y)
    {
        AssertNear(new Vector3(x, y, 0), Make("t", Vector3.Zero, rotation).Up);
    }

    [Fact]
    public void Setting_the_world_pose_under_a_parent_sets_the_matching_local_pose()
    {
        var parent = Make("parent", new Vector3(5, 0, 0), rotation: 90, scale: 2);
        var child = Make("child", Vector3.Zero, parent: parent);

        child.Position = new Vector3(5, 4, 0);
        child.Rotation = 100;

        // The inverse path: (5, 4) less the parent's (5, 0) is (0, 4), turned back by 90 degrees
        // (4, 0), divided by the scale of 2 (2, 0). The rotation is 100 - 90 = 10.
        AssertNear(new Vector3(2, 0, 0), child.LocalPosition);
        Assert.Equal(10f, child.LocalRotation, 4);
        AssertNear(new Vector3(5, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default()
    {
        var parent = Make("parent", new Vector3(3, 3, 0), rotation: 45, scale: 2);
        var obj = Make("obj", new Vector3(1, 2, 0), rotation: 10);

        obj.SetParent(parent);

        Assert.Same(parent, obj.Parent);
        Assert.Contains(obj, parent.Children);
        AssertNear(new Vector3(1, 2, 0), obj.Position);
        Assert.Equal(10f, obj.Rotation, 4);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to drop to
        // 0.5 in x and y.
        AssertNear(new Vector3(1, 1, 1), obj.LossyScale);

        obj.SetParent(null);
        AssertNear(new Vector3(1, 2, 0), obj.Position);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_one()
    {
        var parent = Make("parent", new Vector3(3, 3, 0), rotation: 90);
        var obj = Make("obj", new Vector3(1, 0, 0), rotation: 10);

        obj.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 0, 0), obj.LocalPosition);
        // The local (1, 0) now turns with the parent into (0, 1) and is added to (3, 3).
        AssertNear(new Vector3(3, 4, 0), obj.Position);
        Assert.Equal(100f, obj.Rotation, 4);
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_descendant()
    {
        var root = Make("root", Vector3.Zero);
        // The inner Make runs first, giving root, mid, leaf. The leaf is two levels down, so a
        // check of direct children alone would miss it.
        var leaf = Make("leaf", Vector3.Zero, parent: Make("mid", Vector3.Zero, parent: root));
        var e = Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Contains("descendant", e.Message);
        // The refused move must leave the hierarchy as it was.
        Assert.Null(root.Parent);
    }

    [Fact]
    public void Points_map_between_local_and_world_space_both_ways()
    {
        var t = Make("t", new Vector3(2, -1, 0), rotation: 30, scale: 1.5f);
        var world = t.TransformPoint(new Vector2(0.5f, 2));
        var back = t.InverseTransformPoint(world);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 2), back) < 1e-4f);
    }
}
