/*
 * Pins down how BatchPolicy chooses between a shared shader mesh, a mesh for the group alone and
 * instanced drawing. KindOf decides from the queue, the group's size, its brightest colour and the
 * vertices already held; Brightest supplies that colour value from packed instances, with 0
 * meaning that bytes cannot carry it.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class BatchPolicyTests
{
    private const int Most = BatchPolicy.MostVertices;

    /// <summary>
    /// Ten instances of 100 vertices need 1000: with Most - 1000 held they just fit the shared
    /// mesh, with Most - 999 they are one vertex over and get their own.
    /// </summary>
    [Theory]
    // opaque groups of any size join their shader's mesh while it has room, then take a mesh of their own
    [InlineData(RenderQueue.Opaque, 1, 30, 1f, 0, BatchKind.ShaderMesh)]
    [InlineData(RenderQueue.Opaque, 10, 100, 2f, Most - 1000, BatchKind.ShaderMesh)]
    [InlineData(RenderQueue.Opaque, 10, 100, 1f, Most - 999, BatchKind.GroupMesh)]
    [InlineData(RenderQueue.Opaque, 2, 100, 1f, Most, BatchKind.Instanced)]
    // blended groups keep their own order: a mesh of their own from three instances on, within 16-bit indices
    [InlineData(RenderQueue.Transparent, 2, 30, 1f, 0, BatchKind.Instanced)]
    [InlineData(RenderQueue.Transparent, 3, 30, 1f, 0, BatchKind.GroupMesh)]
    [InlineData(RenderQueue.Additive, 26, 42, 1.5f, 0, BatchKind.GroupMesh)]
    [InlineData(RenderQueue.Transparent, 2, Most / 2, 1f, 0, BatchKind.Instanced)]
    [InlineData(RenderQueue.Transparent, 4, Most / 4, 1f, 0, BatchKind.GroupMesh)]
    [InlineData(RenderQueue.Transparent, 5, Most / 4, 1f, 0, BatchKind.Instanced)]
    // colours the bytes cannot carry, and empty groups, stay instanced
    [InlineData(RenderQueue.Opaque, 10, 30, 2.01f, 0, BatchKind.Instanced)]
    [InlineData(RenderQueue.Transparent, 10, 30, 0f, 0, BatchKind.Instanced)]
    [InlineData(RenderQueue.Opaque, 0, 30, 1f, 0, BatchKind.Instanced)]
    [InlineData(RenderQueue.Opaque, 5, 0, 1f, 0, BatchKind.Instanced)]
    public void A_group_is_drawn_as_the_policy_says(RenderQueue queue, int count, int vertices, float brightest, int held, BatchKind kind) =>
        Assert.Equal(kind, BatchPolicy.KindOf(queue, count, vertices, brightest, held));

    [Fact]
    public void A_group_of_a_million_instances_does_not_overflow_into_a_mesh()
    {
        // The group has 5,000,000,000 vertices, past the 2,147,483,647 an int can hold, so the
        // count must not be judged by a wrapped product.
        Assert.Equal(BatchKind.Instanced, BatchPolicy.KindOf(RenderQueue.Transparent, 1_000_000, 5000, 1f, 0));
        Assert.Equal(BatchKind.Instanced, BatchPolicy.KindOf(RenderQueue.Opaque, 1_000_000, 5000, 1f, 0));
        // The sum of these two wraps to a negative int, which a plain comparison with the limit
        // would let through.
        Assert.False(BatchPolicy.Fits(Most, int.MaxValue));
    }

    /// <summary>
    /// Four floats make one instance. A negative channel or an alpha above 1 gives 0, while an
    /// empty list gives 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.5f, 0.9f, 1f }, 1f)]
    [InlineData(new[] { 1.8f, 0.5f, 0.1f, 0.5f, 0.3f, 1.2f, 0.4f, 1f }, 1.8f)]
    [InlineData(new[] { 0.2f, -0.1f, 0.3f, 1f }, 0f)]
    [InlineData(new[] { 0.2f, 0.1f, 0.3f, 1.5f }, 0f)]
    [InlineData(new float[0], 1f)]
    public void The_brightest_channel_is_at_least_one_and_zero_for_a_colour_bytes_cannot_hold(float[] rgba, float brightest)
    {
        var instances = new Matrix4x4[rgba.Length / 4];
        for (int i = 0; i < instances.Length; i++)
            instances[i] = InstancePacking.Pack(Matrix4x4.Identity, new Vector4(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]));

        // The comparison is exact, so 1.8f has to come back from the packed matrices unrounded.
        Assert.Equal(brightest, BatchPolicy.Brightest(instances));
    }
}
