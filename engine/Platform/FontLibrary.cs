using System.Numerics;
using Raylib_cs;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Platform;

/// <summary>
/// One TrueType face baked at a few sizes (32, 64, 128 px, bilinear; the largest when first needed); text of any size uses the
/// nearest larger bake scaled down. Glyph metrics are copied into managed tables, so measuring
/// needs no native call and drawing allocates nothing. Without a usable font file it falls back
/// to raylib's built-in font. Rasterising needs no window; the upload needs the GL context.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const float LineHeight = 1.15f;
    private static readonly int[] BakeSizes = [32, 64, 128];
    // The 128 px bake is a 2048 x 2048 atlas (8 MB) that takes 35-100 ms to make, for text few screens show:
    // it is made the first time text that large is drawn.
    private const int LargestEagerBake = 64;
    private static readonly int[] Glyphs = Codepoints();
    private const int DenseLimit = 0x500;
    // As raylib's own TrueType loading pads each glyph in the atlas.
    private const int GlyphPadding = 4;

    private readonly List<Face> faces = new();
    private readonly List<int> laterBakes = new();

    public string Source { get; }
    public bool IsFallback { get; }

    /// <summary>The sizes baked so far, smallest first.</summary>
    internal IEnumerable<int> BakedSizes => faces.Select(f => f.BaseSize);

    private FontLibrary(string source, bool fallback)
    {
        Source = source;
        IsFallback = fallback;
    }

    /// <summary>
    /// The half of loading that needs no window, so it can run on a worker while the window opens: every size's
    /// glyphs rasterised and packed into an atlas picture.
    /// </summary>
    public static RasterisedFont Rasterise(string? path)
    {
        var rasterised = new RasterisedFont(path);
        if (path == null || !SystemFontLocator.IsUsable(path)) return rasterised;
        var bytes = File.ReadAllBytes(path);
        var codepoints = Glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            foreach (var size in BakeSizes)
            {
                if (size > LargestEagerBake) continue;
                var glyphs = Raylib.LoadFontData(data, bytes.Length, size, wanted, codepoints.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                rasterised.Sizes.Add((font, atlas));
            }
        }
        return rasterised;
    }

    /// <summary>The half of loading that needs the window: the atlases uploaded as textures.</summary>
    public static FontLibrary Load(RasterisedFont rasterised)
    {
        ArgumentNullException.ThrowIfNull(rasterised);
        if (rasterised.Path is { } path && SystemFontLocator.IsUsable(path))
        {
            var library = new FontLibrary(path, false);
            foreach (var (glyphs, atlas) in rasterised.Sizes)
            {
                var font = glyphs;
                font.Texture = Raylib.LoadTextureFromImage(atlas);
                Raylib.UnloadImage(atlas);
                if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.BaseSize <= 0)
                {
                    Raylib.UnloadFont(font);
                    continue;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                library.faces.Add(new Face(font, owned: true));
            }
            rasterised.Sizes.Clear();
            foreach (var size in BakeSizes)
                if (size > LargestEagerBake) library.laterBakes.Add(size);
            if (library.faces.Count > 0) return library;
            Log.Warning($"Font {path} could not be loaded; the built-in font is used.");
        }
        else Log.Warning("No TrueType font found; the built-in font is used.");
        var fallback = new FontLibrary("raylib default", true);
        fallback.faces.Add(new Face(Raylib.GetFontDefault(), owned: false));
        return fallback;
    }

    /// <summary>Both halves on the calling thread, which must own the GL context.</summary>
    public static FontLibrary Load(string? path) => Load(Rasterise(path));

    /// <summary>Bakes the face at <paramref name="size"/> pixels into the list (kept in size order); false when it does not load.</summary>
    private bool Bake(int size)
    {
        var font = Raylib.LoadFontEx(Source, size, Glyphs, Glyphs.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.BaseSize <= 0)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        faces.Add(new Face(font, owned: true));
        faces.Sort((a, b) => a.BaseSize.CompareTo(b.BaseSize));
        return true;
    }

    /// <summary>
    /// Frees raylib's CPU copy of every glyph's bitmap: drawing uses only the atlas texture and the rectangles,
    /// and the copies are megabytes. Unloading the font later frees nothing twice.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data == null) continue;
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        for (var c = 0x410; c < 0x450; c++) list.Add(c);
        list.AddRange([0x401, 0x451, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>Size of <paramref name="text"/> at <paramref name="fontSize"/> (line height) in the same units.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        var face = faces[faces.Count / 2];
        var scale = fontSize / face.BaseSize;
        float widest = 0, current = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; widest = MathF.Max(widest, current); current = 0; continue; }
            if (ch == '\r') continue;
            current += face.Advance(ch) * scale;
        }
        widest = MathF.Max(widest, current);
        return new Vector2(widest, lines * fontSize * LineHeight);
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> in window pixels, <paramref name="pixelSize"/> tall lines.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f || color.A == 0) return;
        var face = Pick(pixelSize);
        var scale = pixelSize / face.BaseSize;
        var pad = face.Padding;
        var texture = face.Font.Texture;
        float invW = 1f / texture.Width, invH = 1f / texture.Height;
        // Centre the glyphs' own line box in our taller line.
        var x = topLeft.X;
        var y = topLeft.Y + pixelSize * (LineHeight - 1f) / 2f;
        foreach (var ch in text)
        {
            if (ch == '\n') { x = topLeft.X; y += pixelSize * LineHeight; continue; }
            if (ch == '\r') continue;
            var g = face.Index(ch);
            var glyph = face.Font.Glyphs[g];
            var rec = face.Font.Recs[g];
            if (ch != ' ' && rec.Width > 0)
            {
                var sx = rec.X - pad; var sy = rec.Y - pad;
                var sw = rec.Width + 2 * pad; var sh = rec.Height + 2 * pad;
                var dx = x + (glyph.OffsetX - pad) * scale;
                var dy = y + (glyph.OffsetY - pad) * scale;
                var dw = sw * scale; var dh = sh * scale;
                Rlgl.CheckRenderBatchLimit(4);
                DrawListExecutor.Begin(DrawListExecutor.Quads, texture.Id);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(sx * invW, sy * invH); Rlgl.Vertex2f(dx, dy);
                Rlgl.TexCoord2f(sx * invW, (sy + sh) * invH); Rlgl.Vertex2f(dx, dy + dh);
                Rlgl.TexCoord2f((sx + sw) * invW, (sy + sh) * invH); Rlgl.Vertex2f(dx + dw, dy + dh);
                Rlgl.TexCoord2f((sx + sw) * invW, sy * invH); Rlgl.Vertex2f(dx + dw, dy);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            x += face.Advance(ch) * scale;
        }
    }

    private Face Pick(float pixelSize)
    {
        while (laterBakes.Count > 0 && faces[^1].BaseSize < pixelSize * 0.95f)
        {
            var size = laterBakes[0];
            laterBakes.RemoveAt(0);
            if (!Bake(size)) Log.Warning($"Font {Source} could not be baked at {size} px; smaller bakes are scaled up.");
        }
        foreach (var face in faces)
            if (face.BaseSize >= pixelSize * 0.95f) return face;
        return faces[^1];
    }

    public void Dispose()
    {
        foreach (var face in faces)
            if (face.Owned) Raylib.UnloadFont(face.Font);
        faces.Clear();
    }

    private sealed class Face
    {
        private readonly int[] dense = new int[DenseLimit];
        private readonly Dictionary<int, int> sparse = new();
        private readonly float[] advances;
        private readonly int fallbackIndex;

        public Face(Font font, bool owned)
        {
            Font = font;
            Owned = owned;
            BaseSize = font.BaseSize;
            Padding = font.GlyphPadding;
            Array.Fill(dense, -1);
            advances = new float[font.GlyphCount];
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
                if (glyph.Value is >= 0 and < DenseLimit) dense[glyph.Value] = i;
                else sparse[glyph.Value] = i;
            }
            fallbackIndex = dense['?'] >= 0 ? dense['?'] : 0;
        }

        public Font Font { get; }
        public bool Owned { get; }
        public int BaseSize { get; }
        public int Padding { get; }

        public int Index(char ch)
        {
            int index;
            if (ch < DenseLimit) index = dense[ch];
            else if (!sparse.TryGetValue(ch, out index)) index = -1;
            return index >= 0 ? index : fallbackIndex;
        }

        public float Advance(char ch) => advances[Index(ch)];
    }
}
