using System.Buffers.Binary;
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Resources;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// Pictures and fonts by resource name, loaded once and shared. A missing picture becomes a visible
/// checkerboard (and one log line) instead of a crash; a missing font falls back to the built-in face.
/// Pictures are PNG files; the backend decodes them when first drawn.
/// </summary>
public sealed class AssetCache
{
    private readonly IResourceLoader _resources;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private FontFace? _defaultFont;

    public AssetCache(IResourceLoader resources, EngineLog log)
    {
        _resources = resources;
        _log = log;
    }

    /// <summary>Resource name of the font texts use when they name none.</summary>
    public string DefaultFontName { get; set; } = "fonts/MTLmr3m";

    public FontFace DefaultFont => _defaultFont ??= Font(DefaultFontName);

    /// <summary>Makes <paramref name="font"/> the default (a host that loaded it already, or a test).</summary>
    public void SetDefaultFont(FontFace font) => _defaultFont = font;

    public Texture Texture(string name)
    {
        if (_textures.TryGetValue(name, out var cached)) return cached;
        var texture = LoadTexture(name);
        _textures[name] = texture;
        return texture;
    }

    /// <summary>Whether a picture of that name exists (without logging anything).</summary>
    public bool HasTexture(string name) => _resources.LoadBytes(name) is { } b && IsPng(b);

    public Sprite Sprite(string name) => Rendering.Sprite.Of(Texture(name));

    public FontFace Font(string name)
    {
        if (_fonts.TryGetValue(name, out var cached)) return cached;
        FontFace face;
        var bytes = _resources.LoadBytes(name);
        try
        {
            face = bytes is null ? FontFace.FixedPitch : FontFace.FromTrueType(name, bytes);
            if (bytes is null) _log.Warning($"font '{name}' not found; using the built-in face");
        }
        catch (InvalidDataException e)
        {
            _log.Error($"font '{name}' cannot be read; using the built-in face", e);
            face = FontFace.FixedPitch;
        }
        _fonts[name] = face;
        return face;
    }

    /// <summary>
    /// A sound by resource name (a WAV file), or null when there is none or it cannot be read. Only its format is
    /// read here (not the whole file); the samples are decoded when a backend first plays it, so a game without
    /// sound never holds them.
    /// </summary>
    public AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var cached)) return cached;
        AudioClip? clip = null;
        using var file = _resources.OpenRead(name);
        if (file is null) _log.Warning($"sound '{name}' not found");
        else
        {
            try
            {
                var format = WaveFile.ReadFormat(name, file);
                clip = new AudioClip(name, format.FrameCount, format.SampleRate, format.Channels, () => DecodeClip(name));
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
            {
                _log.Error($"sound '{name}' cannot be read", e);
            }
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>The samples of a sound read before; one changed or gone since plays as silence of its length.</summary>
    private short[] DecodeClip(string name)
    {
        var bytes = _resources.LoadBytes(name);
        if (bytes is null)
        {
            _log.Warning($"sound '{name}' is gone; it plays as silence");
            return [];
        }
        try
        {
            return WaveFile.Parse(name, bytes).Samples;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            _log.Error($"sound '{name}' cannot be read any more; it plays as silence", e);
            return [];
        }
    }

    private Texture LoadTexture(string name)
    {
        var bytes = _resources.LoadBytes(name);
        if (bytes is not null && IsPng(bytes))
        {
            var width = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
            var height = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
            if (width > 0 && height > 0 && width <= 16384 && height <= 16384)
                return new Texture(name, width, height) { EncodedBytes = bytes, EncodedFormat = ".png" };
        }
        _log.Warning(bytes is null ? $"picture '{name}' not found" : $"picture '{name}' is not a PNG file");
        return Placeholder(name);
    }

    /// <summary>Magenta and black squares: impossible to mistake for a real picture.</summary>
    public static Texture Placeholder(string name)
    {
        const int size = 16;
        var px = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                px[y * size + x] = ((x / 4 + y / 4) & 1) == 0 ? new Color32(255, 0, 255) : new Color32(0, 0, 0);
        return new Texture(name, size, size, px) { IsPlaceholder = true, Smooth = false };
    }

    private static bool IsPng(byte[] b) =>
        b.Length > 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
}
