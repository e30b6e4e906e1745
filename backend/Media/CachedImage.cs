using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools;

/// <summary>
/// A shipped image: the suffix of the address it came from and the image as Base64 PNG or JPEG.
/// The sprite is decoded on first use and kept.
/// </summary>
public class CachedImage : JSONBasedClass
{
    /// <summary>Centre pivot of every sprite made from a record.</summary>
    public static readonly Vector2 PIVOT = new(0.5f, 0.5f);

    public string? _suffix;
    public string? _image64;
    public Sprite? _sprite;

    public CachedImage() { }

    public CachedImage(JSONObject json) => Init(json);

    public CachedImage(string? suffix, Sprite sprite)
    {
        _suffix = suffix;
        _sprite = sprite;
    }

    public override void Init(JSONObject json)
    {
        _suffix = json["suffix"] == null ? null : json["suffix"].Value;
        _image64 = json["image64"] == null ? null : json["image64"].Value;
    }

    /// <summary>Whether the suffixes match: two empty ones do, an empty one and a given one do not; otherwise exact.</summary>
    public bool SuffixEquals(string? suffix)
    {
        bool mineEmpty = string.IsNullOrEmpty(_suffix);
        if (mineEmpty) return string.IsNullOrEmpty(suffix);
        return string.Equals(_suffix, suffix, StringComparison.Ordinal);
    }

    /// <summary>The kept sprite, else one decoded from the Base64 image, covering the whole image.</summary>
    /// <exception cref="FormatException">The image text is not Base64 or not a PNG or JPEG image.</exception>
    public Sprite GetSprite()
    {
        if (_sprite != null) return _sprite;
        var texture = Texture2D.Decode(Convert.FromBase64String(_image64 ?? ""))
                      ?? throw new FormatException("The cached image is not a PNG or JPEG image.");
        _sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), PIVOT);
        return _sprite;
    }

    string GetBase64()
    {
        if (!string.IsNullOrEmpty(_image64)) return _image64;
        var texture = _sprite?.Texture ?? throw new InvalidOperationException("The cached image has neither an image text nor a sprite.");
        _image64 = Convert.ToBase64String(texture.EncodeToPng());
        return _image64;
    }

    public override JSONObject ToJSON() => new() { ["suffix"] = _suffix ?? "", ["image64"] = GetBase64() };
}
