using Raylib_cs;
using Tilu.Engine.Diagnostics;
using Tilu.Game.Content.Text;
using Tilu.Game.Input;

namespace Tilu.Desktop.UI;

/// <summary>The interface font (Quicksand Bold, OFL) loaded at a few sizes, each atlas filtered with
/// mipmaps so it scales down cleanly; text uses the smallest atlas at least as large as it is drawn.
/// Glyph indices are the same in every atlas, so a layout made once is drawn from any of them.</summary>
public sealed unsafe class GameFont : IGlyphMetrics
{
    public const string FileName = "Quicksand-Bold.ttf";

    private static readonly int[] Sizes = { 24, 48, 96 };

    private readonly Font[] _fonts;
    private readonly Rectangle[][] _recs;
    private readonly GlyphInfo[][] _glyphs;
    private readonly float[] _advance;
    private readonly short[] _index = new short[0x2200];
    private readonly Dictionary<int, short> _farIndex = new();
    private readonly int _fallback;
    private readonly bool _ownsFonts;
    private readonly OutlineAtlas?[] _outlines;

    private GameFont(Font[] fonts, bool owns, OutlineAtlas?[]? outlines = null)
    {
        _fonts = fonts;
        _ownsFonts = owns;
        _outlines = outlines ?? new OutlineAtlas?[fonts.Length];
        _recs = new Rectangle[fonts.Length][];
        _glyphs = new GlyphInfo[fonts.Length][];
        for (int f = 0; f < fonts.Length; f++)
        {
            int n = fonts[f].GlyphCount;
            _recs[f] = new Rectangle[n];
            _glyphs[f] = new GlyphInfo[n];
            for (int i = 0; i < n; i++)
            {
                _recs[f][i] = fonts[f].Recs[i];
                _glyphs[f][i] = fonts[f].Glyphs[i];
            }
        }

        var largest = fonts[^1];
        int count = largest.GlyphCount;
        _advance = new float[count];
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < count; i++)
        {
            var g = _glyphs[^1][i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : _recs[^1][i].Width;
            _advance[i] = adv / largest.BaseSize;
            if ((uint)g.Value < (uint)_index.Length) { if (_index[g.Value] < 0) _index[g.Value] = (short)i; }
            else _farIndex.TryAdd(g.Value, (short)i);
        }
        _fallback = _index['?'] >= 0 ? _index['?'] : 0;

        // the baseline sits at the foot of a capital H
        int h = _index['H'];
        Baseline = h >= 0 ? (_glyphs[^1][h].OffsetY + _recs[^1][h].Height) / largest.BaseSize : 0.8f;
    }

    public float Baseline { get; }

    /// <summary>How wide a pad button's picture is, in ems.</summary>
    public const float PadGlyphAdvance = 1.25f;

    /// <summary>The glyphs of the atlases; indices from here on are pad buttons' pictures, drawn as shapes.</summary>
    public int GlyphCount => _advance.Length;

    /// <summary>The characters the interface can show: ASCII, Latin-1 (×, °, é …), typographic marks, and every
    /// character of the strings table (a translation's letters among them).</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        set.UnionWith(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026 });
        foreach (int c in GameText.Characters())
            if (!PadGlyphs.Is(c, out _)) set.Add(c);
        return set.ToArray();
    }

    /// <summary>Whether a glyph index stands for a pad button's picture rather than a letter.</summary>
    public bool IsPadGlyph(int glyphIndex, out PadButton button)
    {
        button = (PadButton)(glyphIndex - _advance.Length);
        return glyphIndex >= _advance.Length;
    }

    /// <summary>Loads the font from the program's content folder; without it, raylib's own font stands in
    /// (with one log line), so text still shows.</summary>
    public static GameFont Load(string? path, DebugLog? log) => Finish(Prepare(path), path, log);

    /// <summary>The glyphs rasterised into atlas images with their outlines, from the font file: the part
    /// of loading that needs no window, done on a worker while the window opens. Null without the file.</summary>
    public static Prepared? Prepare(string? path)
    {
        path ??= DefaultPath;
        if (!File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        var atlases = new Prepared.Atlas[Sizes.Length];
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, Sizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    new Prepared(atlases).Discard();
                    return null;
                }
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                var outline = OutlineAtlas.Make(image, recs, codepoints.Length, Sizes[i], GlyphPadding);
                atlases[i] = new Prepared.Atlas(glyphs, recs, image, Sizes[i], codepoints.Length, outline);
            }
        }
        return new Prepared(atlases);
    }

    /// <summary>Hands the prepared atlases to the GPU (on the window's thread), or stands in raylib's own font.</summary>
    public static GameFont Finish(Prepared? prepared, string? path, DebugLog? log)
    {
        if (prepared != null)
        {
            var fonts = new Font[prepared.Atlases.Length];
            var outlines = new OutlineAtlas?[fonts.Length];
            bool ok = true;
            for (int i = 0; i < fonts.Length; i++)
            {
                var a = prepared.Atlases[i];
                var texture = Raylib.LoadTextureFromImage(a.Image);
                Raylib.UnloadImage(a.Image);
                fonts[i] = new Font { BaseSize = a.Size, GlyphCount = a.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = a.Recs, Glyphs = a.Glyphs };
                ok &= texture.Id != 0;
                Raylib.GenTextureMipmaps(ref fonts[i].Texture);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
                outlines[i] = a.Outline?.Upload();
            }
            if (ok) return new GameFont(fonts, owns: true, outlines);
            for (int i = 0; i < fonts.Length; i++)
            {
                outlines[i]?.Unload();
                Raylib.UnloadFont(fonts[i]);
            }
        }
        log?.Warn($"interface font {path ?? DefaultPath} could not be loaded; using the built-in font");
        return new GameFont(new[] { Raylib.GetFontDefault() }, owns: false);
    }

    private static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    /// <summary>The padding raylib gives each glyph of a loaded font.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The font's atlases in memory, ready for the GPU.</summary>
    public sealed class Prepared
    {
        internal readonly struct Atlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int size, int count, OutlineAtlas.Pixels? outline)
        {
            public GlyphInfo* Glyphs { get; } = glyphs;
            public Rectangle* Recs { get; } = recs;
            public Image Image { get; } = image;
            public int Size { get; } = size;
            public int Count { get; } = count;
            public OutlineAtlas.Pixels? Outline { get; } = outline;
        }

        internal Prepared(Atlas[] atlases) => Atlases = atlases;

        internal Atlas[] Atlases { get; }

        /// <summary>Frees atlases made before one failed.</summary>
        internal void Discard()
        {
            foreach (var a in Atlases)
            {
                if (a.Glyphs == null) continue;
                Raylib.UnloadFontData(a.Glyphs, a.Count);
                Raylib.MemFree(a.Recs);
                Raylib.UnloadImage(a.Image);
            }
        }
    }

    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)_index.Length)
        {
            int i = _index[codepoint];
            if (i >= 0) return i;
        }
        else if (PadGlyphs.Is(codepoint, out var button)) return _advance.Length + (int)button;
        else if (_farIndex.TryGetValue(codepoint, out short far)) return far;
        return _fallback;
    }

    public float Advance(int glyphIndex) =>
        (uint)glyphIndex < (uint)_advance.Length ? _advance[glyphIndex] : glyphIndex >= _advance.Length ? PadGlyphAdvance : 0f;

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public int AtlasFor(float pixelSize)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= pixelSize * 0.95f) return i;
        return _fonts.Length - 1;
    }

    public Texture2D Texture(int atlas) => _fonts[atlas].Texture;

    public int BaseSize(int atlas) => _fonts[atlas].BaseSize;

    public int Padding(int atlas) => _fonts[atlas].GlyphPadding;

    public Rectangle Rec(int atlas, int glyph) => _recs[atlas][glyph];

    public GlyphInfo Glyph(int atlas, int glyph) => _glyphs[atlas][glyph];

    /// <summary>The glyphs' outlines made from an atlas, or null (the outline is then stamped glyph by glyph).</summary>
    internal OutlineAtlas? Outline(int atlas) => _outlines[atlas];

    public void Unload()
    {
        for (int i = 0; i < _outlines.Length; i++) _outlines[i]?.Unload();
        if (!_ownsFonts) return;
        for (int i = 0; i < _fonts.Length; i++) Raylib.UnloadFont(_fonts[i]);
    }
}
