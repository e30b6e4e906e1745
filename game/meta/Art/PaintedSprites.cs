using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Sprites painted in code. Each picture is painted once per process (its pixels are kept, one cache
/// per kind of key) and made into a texture once per instance, so every scene and window uploads its
/// own copy.
/// </summary>
public sealed class PaintedSprites<TKey>(int size, Func<TKey, IconPainter> paint, Func<TKey, string> name) where TKey : notnull
{
    static readonly Dictionary<TKey, byte[]> Painted = new();
    readonly Dictionary<TKey, Sprite> sprites = new();

    public Sprite this[TKey key]
    {
        get
        {
            if (sprites.TryGetValue(key, out var sprite)) return sprite;
            byte[] pixels;
            lock (Painted)
            {
                if (!Painted.TryGetValue(key, out pixels!))
                {
                    pixels = paint(key).ToRgba();
                    Painted[key] = pixels;
                }
            }
            var texture = Texture2D.FromRgba(size, size, pixels);
            texture.Name = name(key);
            sprite = Sprite.Create(texture);
            sprite.Name = texture.Name;
            sprites[key] = sprite;
            return sprite;
        }
    }
}
