/*
 * Checks the table that gives each shader kind its source files and drawing queue: that it is
 * complete, that a faulty one is rejected when built, and that a kind can override the queue asked
 * for.
 */
using Tilu.Desktop.Rendering;
using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class ShaderTableTests
{
    [Fact]
    public void Every_kind_has_its_row_at_its_index_and_its_files_are_built_in()
    {
        var kinds = Enum.GetValues<ShaderKind>();

        // Equal counts rule out surplus rows; the loop then catches a row standing at another
        // kind's index.
        Assert.Equal(kinds.Length, ShaderTable.Count);
        foreach (var kind in kinds)
        {
            var row = ShaderTable.Of(kind);
            Assert.Equal(kind, row.Kind);
            Assert.NotEmpty(ShaderSource.Read(row.VertexFile));
            Assert.NotEmpty(ShaderSource.Read(row.FragmentFile));
        }
    }

    [Fact]
    public void A_table_that_leaves_out_a_kind_or_describes_one_twice_is_refused()
    {
        var rows = ShaderTable.Rows.ToArray();

        // Dropping the last row leaves its kind undescribed; the message tells this failure from
        // the repeated first row tried next.
        var missing = Assert.Throws<InvalidOperationException>(() => ShaderTable.Build(rows.AsSpan(0, rows.Length - 1)));
        Assert.Contains("has no row", missing.Message);
        var twice = Assert.Throws<InvalidOperationException>(() => ShaderTable.Build([.. rows, rows[0]]));
        Assert.Contains("twice", twice.Message);
    }

    /// <summary>
    /// Glow is drawn additive in both cases, while Haze turns opaque into transparent but keeps
    /// additive.
    /// </summary>
    [Theory]
    [InlineData(ShaderKind.Lit, RenderQueue.Opaque, RenderQueue.Opaque)]
    [InlineData(ShaderKind.Faceted, RenderQueue.Transparent, RenderQueue.Transparent)]
    [InlineData(ShaderKind.Glow, RenderQueue.Opaque, RenderQueue.Additive)]
    [InlineData(ShaderKind.Glow, RenderQueue.Transparent, RenderQueue.Additive)]
    [InlineData(ShaderKind.Haze, RenderQueue.Opaque, RenderQueue.Transparent)]
    [InlineData(ShaderKind.Haze, RenderQueue.Additive, RenderQueue.Additive)]
    public void A_kind_forces_its_queue_where_its_row_says_so(ShaderKind kind, RenderQueue asked, RenderQueue drawn) =>
        Assert.Equal(drawn, ShaderTable.QueueOf(kind, asked));
}
