using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// The UI font at a ladder of pixel sizes, each loaded on first use with every Czech letter.
/// Text is drawn from the nearest size at or above the one asked for, scaled down smoothly.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 42, 56, 72, 96, 128];

    private readonly FontFiles _files;
    private readonly Dictionary<(int size, bool bold), Font> _loaded = [];
    private readonly int[] _codepoints = CodePoints();

    public FontSet(FontFiles files)
    {
        _files = files;
        // Load one size now: a font file raylib cannot read shows up at start, not mid-game.
        var probe = Load(files.regular, 32);
        if (probe is null) throw new InvalidOperationException($"The font file {files.regular} could not be read.");
        _loaded[(32, false)] = probe.Value;
    }

    public string family => _files.family;
    public bool hasBold => _files.bold is not null;

    /// <summary>ASCII, Latin-1, Latin Extended-A and the typographic marks of Czech texts.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x205E, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF]);
        return [.. list];
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize) * LineFactor);
        var font = Get(fontSize, bold);
        var size = RL.MeasureTextEx(font, text, fontSize, Spacing(fontSize));
        return new Vector2(size.X, fontSize * LineFactor);
    }

    /// <summary>Line box height per pixel of font size; the glyphs sit in its middle.</summary>
    public const float LineFactor = 1.2f;

    public void Draw(string text, Vector2 topLeft, float fontSize, bool bold, float rotation, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var font = Get(fontSize, bold);
        var origin = new Vector2(0, -fontSize * (LineFactor - 1f) * 0.5f);
        RL.DrawTextPro(font, text, topLeft, origin, rotation, fontSize, Spacing(fontSize), color);
    }

    private static float Spacing(float fontSize) => 0f * fontSize;

    private Font Get(float fontSize, bool bold)
    {
        int size = Sizes[^1];
        foreach (int s in Sizes) if (s >= fontSize) { size = s; break; }
        bold &= _files.bold is not null;
        if (_loaded.TryGetValue((size, bold), out var f)) return f;
        var loaded = Load(bold ? _files.bold! : _files.regular, size);
        if (loaded is null && bold) return Get(fontSize, false);
        // A size that fails falls back to the one loaded at start.
        f = loaded ?? _loaded[(32, false)];
        _loaded[(size, bold)] = f;
        return f;
    }

    private Font? Load(string path, int size)
    {
        var font = RL.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (font.GlyphCount != _codepoints.Length || font.Texture.Id == RL.GetFontDefault().Texture.Id) return null;
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values.Distinct()) RL.UnloadFont(f);
        _loaded.Clear();
    }
}
