/*
 * Checks the transform hierarchy and the MathX rotation helpers against vectors worked out by
 * hand. Near compares with a small tolerance, because quaternion arithmetic leaves rounding
 * errors. Tests that create game objects start a HeadlessHost first, while the pure maths tests
 * run without one.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacementFollowsParentTranslationRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale makes the offset (0, 0, 2), the yaw turns it to (2, 0, 0), and the parent's
        // position brings it to (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to +X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, parent.Forward);
        Near(-Vector3.UnitZ, parent.Right);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // A transform's own position is zero in its own space, so the sum is just the added (0, 0,
        // 1).
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void ReparentingKeepsOrResetsWorldPlacement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 1, 0);
        parent.Rotation = MathX.Euler(0, 45, 0);
        var keep = new GameObject("keep").Transform;
        keep.Position = new Vector3(1, 2, 3);
        keep.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), keep.Position);

        var reset = new GameObject("reset").Transform;
        reset.Position = new Vector3(1, 2, 3);
        reset.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), reset.LocalPosition);
        // The old numbers now count in the parent's space: world X is 5 + (1 + 3) × 0.7071, about
        // 7.83. The last argument is the number of decimals compared.
        Assert.NotEqual(1f, reset.Position.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = MathX.Euler(x, y, z);
        // The rotations are compared, not the angles, because different triples can describe one
        // rotation, such as 350 and -10 degrees.
        Quaternion back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Pitch +90 tips forward down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        // In the reverse order the yaw would take +X to -Z and the roll would leave it there, so
        // this vector tells the two orders apart.
        Quaternion q = MathX.Euler(0, 90, 90);
        // Z roll moves right (+X) to up (+Y); then Y yaw leaves up alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void LookRotationAndTowardsHelpers()
    {
        Quaternion look = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));

        Quaternion half = MathX.RotateTowards(Quaternion.Identity, MathX.Euler(0, 90, 0), 45f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, half), 2);
        // A step of 1 towards a point 5 away ends at x = 1, while a step of 10 stops at the target
        // and does not overshoot.
        Near(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1f));
        Near(new Vector3(5, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 10f));
    }

    [Fact]
    public void VersionChangesWhenAParentMoves()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        int v = child.Version;
        // The child itself is not touched, so its version has to reflect changes further up the
        // chain.
        parent.Position += Vector3.UnitX;
        Assert.NotEqual(v, child.Version);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // This would close a cycle. The call must return without throwing and leave both parent
        // links as they were.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }
}
