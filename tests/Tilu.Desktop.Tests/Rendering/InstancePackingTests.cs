/*
 * Packs an instance's placement and colour into one matrix and takes them apart again, as the
 * shader must. Pack writes the colour into the four entries that are constant in a placement, and
 * PlacementOf puts the constants back.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class InstancePackingTests
{
    [Fact]
    public void The_colour_rides_in_the_bottom_row_and_the_shader_gets_the_placement_back()
    {
        var placement = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(7f, -2f, 11f);
        var color = new Vector4(0.9f, 0.2f, 0.4f, 0.25f);
        var packed = InstancePacking.Pack(placement, color);
        Assert.Equal(color, InstancePacking.ColorOf(packed));
        var restored = InstancePacking.PlacementOf(packed);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-1f, 2f, 0.5f) })
        {
            // column-vector maths on the restored matrix, as the shader does
            var shader = GlMatrices.Apply(restored, new Vector4(p, 1f));
            var expected = Vector3.Transform(p, placement);
            // A colour left in the row would show here: the origin would get W = 0.25, the alpha,
            // instead of 1.
            Assert.Equal(1f, shader.W, 5);
            Assert.True(Vector3.Distance(expected, new Vector3(shader.X, shader.Y, shader.Z)) < 1e-4f);
        }
    }
}
