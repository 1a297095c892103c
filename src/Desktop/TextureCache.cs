/*
 * Turns the game's texture references into Raylib textures and keeps them, so that repeated
 * requests cost a lookup. Generated textures are cached per object and compared by version on each
 * request, while files are cached per path and read once, whether or not that succeeds. A null
 * result tells the caller that there is no texture to draw with. Loading, updating and disposing
 * all need the window's GL context to be open.
 */
using Deskwork.Engine;
using Raylib_cs;
using EngineTexture = Deskwork.Engine.Texture;
using EngineTextureFilter = Deskwork.Engine.TextureFilter;
using RlTextureFilter = Raylib_cs.TextureFilter;

namespace Deskwork.Desktop;

/// <summary>
/// GPU textures for what the game shows: generated textures (uploaded again when their version moves on), image
/// files under assets/textures (loaded once), or a Raylib texture handed over as is. A file that cannot be read
/// is logged once and drawn as a plain colour.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _byTexture = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null value records a load that failed, which differs from a path not yet tried.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);

    /// <summary>Raylib's 1×1 white texture, for surfaces without one.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The texture for a sprite reference: an engine texture, a path under assets/textures, or a Raylib texture.</summary>
    public Texture2D? Get(object? sprite) => sprite switch
    {
        null => null,
        Texture2D texture => texture,
        EngineTexture texture => Get(texture),
        string path => FromFile("textures/" + path),
        _ => null,
    };

    /// <summary>
    /// Gives the texture as of its current version, uploading only when that differs from the
    /// version last uploaded.
    /// </summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (!texture.IsGenerated)
        {
            return FromFile(texture.AssetPath!);
        }

        if (!_byTexture.TryGetValue(texture, out var entry))
        {
            // Starts at -1 so that a texture at version 0 still counts as changed and gets its
            // first upload.
            entry = new Entry { Version = -1 };
            _byTexture.Add(texture, entry);
        }

        if (entry.Version != texture.Version)
        {
            // An update in place can't change the size, so going from 64×64 to 128×64 drops the
            // old GPU texture and creates another; a same-size change keeps the texture and its
            // id.
            if (entry.Texture is { } old && (old.Width != texture.Width || old.Height != texture.Height))
            {
                Raylib.UnloadTexture(old);
                entry.Texture = null;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                if (entry.Texture is { } existing)
                {
                    Raylib.UpdateTexture(existing, pixels);
                }
                else
                {
                    // The image only borrows the pinned managed pixels for the upload, so it must
                    // not be passed to UnloadImage, which would free memory Raylib did not
                    // allocate.
                    var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    entry.Texture = Raylib.LoadTextureFromImage(image);
                }
            }

            Raylib.SetTextureFilter(entry.Texture.Value, Filter(texture.Filter));
            entry.Version = texture.Version;
        }

        return entry.Texture;
    }

    /// <summary>
    /// Frees what this cache uploaded or loaded, so copies handed out earlier become invalid.
    /// Raylib textures passed through Get and the shared white one are not in either dictionary and
    /// stay with their owners.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _byTexture.Values)
        {
            if (entry.Texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        foreach (var t in _byPath.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _byTexture.Clear();
        _byPath.Clear();
    }

    private static RlTextureFilter Filter(EngineTextureFilter filter) =>
        filter == EngineTextureFilter.Point ? RlTextureFilter.Point : RlTextureFilter.Bilinear;

    /// <summary>
    /// The path is relative to the assets root and is the cache key as written: the sprite string
    /// "a.png" and an engine texture with the path "textures/a.png" share one entry.
    /// </summary>
    private Texture2D? FromFile(string assetPath)
    {
        if (_byPath.TryGetValue(assetPath, out var known))
        {
            return known;
        }

        Texture2D? loaded = null;
        try
        {
            Assets.CheckPath(assetPath);
            var file = Path.Combine(Assets.Root, assetPath);
            if (File.Exists(file))
            {
                var texture = Raylib.LoadTexture(file);
                if (Raylib.IsTextureValid(texture))
                {
                    Raylib.SetTextureFilter(texture, RlTextureFilter.Bilinear);
                    loaded = texture;
                }
                else
                {
                    Log.Error($"The texture '{file}' could not be read; drawing a plain colour instead.");
                }
            }
            else
            {
                Log.Error($"The texture '{assetPath}' is not in the assets folder ({Assets.Root}); drawing a plain colour instead.");
            }
        }
        catch (ArgumentException e)
        {
            Log.Error($"'{assetPath}' is not a texture path ({e.Message}); drawing a plain colour instead.");
        }

        // Failures are stored too, which keeps the error to one log line per path; a file added
        // later is not noticed while the entry exists.
        _byPath[assetPath] = loaded;
        return loaded;
    }

    /// <summary>
    /// A class rather than a struct, so that Get can change the entry it looked up without writing
    /// it back to the dictionary.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version;
    }
}
