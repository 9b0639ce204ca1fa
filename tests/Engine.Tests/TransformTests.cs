/*
 * Pins down the conventions of scene transforms: which way the Euler angles turn, how a child's
 * pose follows from its parent's, how LookAt picks its axes, and what happens to values that are
 * not finite. The tests create objects inside the host's Run and then set and read their
 * transforms directly, without further frames.
 */
using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    // yaw 90 turns forward (+Z, north) to +X (east): clockwise seen from above
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    // pitch 90 looks straight down
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Euler_angles_follow_the_axis_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestHost();
        SceneObject? o = null;
        t.Run(() => o = new SceneObject("O"));
        o!.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.transform.forward);
        var back = o.transform.eulerAngles;
        // Compares rotations and not angles, since several angle triples describe one rotation:
        // yaw 180 equals pitch 180 with roll 180.
        Near(Rot.FromEuler(x, y, z).ToVector(), Rot.FromEuler(back).ToVector());
    }

    [Fact]
    public void Children_follow_parents_and_keep_their_world_pose_when_reparented()
    {
        using var t = new TestHost();
        SceneObject? parent = null, child = null;
        t.Run(() =>
        {
            parent = new SceneObject("P");
            child = new SceneObject("C", parent);
        });
        parent!.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        child!.transform.localPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 turns the local offset (0, 0, 2) into (2, 0, 0); added to the
        // parent's 10 that gives 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        // Detaching has to rewrite the local pose, because the old offset of 2 would otherwise
        // become the world position.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target_and_keeps_up()
    {
        using var t = new TestHost();
        SceneObject? o = null;
        t.Run(() => o = new SceneObject("O"));
        o!.transform.position = new Vector3(1, 2, 3);
        o.transform.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, o.transform.forward);
        Near(Vector3.UnitY, o.transform.up);
        // The target is straight below, so the direction is parallel to the Y axis and cannot use
        // it as up; another up is passed in.
        o.transform.LookAt(new Vector3(1, -5, 3), Vector3.UnitZ);
        Near(-Vector3.UnitY, o.transform.forward);
        Near(Vector3.UnitZ, o.transform.up);
        Near(Vector3.UnitX, o.transform.right);
    }

    [Fact]
    public void Non_finite_values_are_refused()
    {
        using var t = new TestHost();
        SceneObject? o = null;
        t.Run(() => o = new SceneObject("O"));
        o!.transform.position = new Vector3(float.NaN, 0, 0);
        // The refused write leaves the earlier position, zero here, in place and reports one
        // error.
        Assert.Equal(Vector3.Zero, o.transform.position);
        Assert.Single(t.Errors);
    }
}

/// <summary>
/// A quaternion and its negation are the same rotation but differ by component; turning a probe
/// vector makes them compare equal.
/// </summary>
internal static class QuaternionTestExtensions
{
    // A rotation as the vector it makes of a fixed probe; equal rotations give equal probes.
    public static Vector3 ToVector(this Quaternion q) => Vector3.Transform(new Vector3(0.3f, 0.5f, 0.8f), q);
}
