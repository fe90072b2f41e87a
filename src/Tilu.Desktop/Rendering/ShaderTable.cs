using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>Which queue a shader kind's groups are drawn in.</summary>
public enum KindQueue : byte
{
    /// <summary>The queue the renderer asks for.</summary>
    AsAsked,
    /// <summary>Always added (glows give light, they never hide what is behind them).</summary>
    Additive,
    /// <summary>Blended, or added where the renderer asks for that: never opaque.</summary>
    Blended,
}

/// <summary>One row of <see cref="ShaderTable"/>: a shader kind, the files its program is made of, the queue it
/// forces, and whether a pass of its own draws it (the sky) rather than the queues' groups.</summary>
public readonly record struct ShaderRow(ShaderKind Kind, string Name, string VertexFile, string FragmentFile, KindQueue Queue = KindQueue.AsAsked, bool OwnPass = false);

/// <summary>The scene's shader kinds, each described once: what its program is made of and which queue its
/// groups go in. A new kind is a value of <see cref="ShaderKind"/> and a row here (its files under
/// <c>Rendering/Shaders/</c>); the library compiles it and the batcher queues it from this row.</summary>
public static class ShaderTable
{
    /// <summary>One row per <see cref="ShaderKind"/>, at the kind's index.</summary>
    public static IReadOnlyList<ShaderRow> Rows { get; } = Build(
    [
        new(ShaderKind.Lit, "lit", "instanced.vs", "lit.fs"),
        // crystals are lit at their corners: they are small, flat-faced and mostly seen through, so light that
        // changes across a face is not missed (a few pixels change, none by 3 %), and the rasteriser only
        // fills in a colour
        new(ShaderKind.Faceted, "crystal", "crystal_vertex.vs", "flat.fs"),
        new(ShaderKind.Unlit, "unlit", "instanced.vs", "unlit.fs"),
        new(ShaderKind.Glow, "glow", "instanced.vs", "glow.fs", KindQueue.Additive),
        // the mist's veils take their fog at their corners
        new(ShaderKind.Haze, "haze", "haze_vertex.vs", "haze.fs", KindQueue.Blended),
        // drawn by the sky pass, with a program for each set of its features
        new(ShaderKind.Sky, "sky", "fullscreen.vs", "sky.fs", OwnPass: true),
        new(ShaderKind.Ground, "ground", "instanced.vs", "ground.fs"),
        new(ShaderKind.Rim, "rim", "instanced.vs", "rim.fs", KindQueue.Additive),
    ]);

    /// <summary>The number of kinds, which sizes every table indexed by kind.</summary>
    public static int Count => Rows.Count;

    public static ShaderRow Of(ShaderKind kind) => Rows[(int)kind];

    /// <summary>The queue a renderer of <paramref name="kind"/> asking for <paramref name="asked"/> is drawn in.</summary>
    public static RenderQueue QueueOf(ShaderKind kind, RenderQueue asked) => Of(kind).Queue switch
    {
        KindQueue.Additive => RenderQueue.Additive,
        KindQueue.Blended => asked == RenderQueue.Additive ? RenderQueue.Additive : RenderQueue.Transparent,
        _ => asked,
    };

    /// <summary>Puts the rows at their kinds' indices; a kind without its row, or with two, stops the program at
    /// start-up rather than leaving a hole to be found in a frame.</summary>
    internal static ShaderRow[] Build(ReadOnlySpan<ShaderRow> rows)
    {
        var kinds = Enum.GetValues<ShaderKind>();
        var table = new ShaderRow[kinds.Length];
        var seen = new bool[kinds.Length];
        foreach (var row in rows)
        {
            int i = (int)row.Kind;
            if (i < 0 || i >= table.Length) throw new InvalidOperationException($"shader kind {row.Kind} is not a kind");
            if (seen[i]) throw new InvalidOperationException($"shader kind {row.Kind} is described twice");
            seen[i] = true;
            table[i] = row;
        }
        foreach (var kind in kinds)
            if (!seen[(int)kind]) throw new InvalidOperationException($"shader kind {kind} has no row in the shader table");
        return table;
    }
}
