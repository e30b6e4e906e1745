using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Trevik.Tools.Extensions;

// Images packed into JSON objects, as the local cache stores them.
public static partial class JSONExtensions
{
    /// <summary>{"width": …, "height": …, "texture": the Base64 text of the texture's PNG encoding}.</summary>
    public static JSONObject ConvertToJSON(this Texture2D texture)
    {
        var json = new JSONObject();
        json["width"] = texture.Width;
        json["height"] = texture.Height;
        json["texture"] = Convert.ToBase64String(texture.EncodeToPng());
        return json;
    }

    /// <summary>The texture packed by <see cref="ConvertToJSON(Texture2D)"/>, at the image's own size; none when the data is not an image.</summary>
    /// <exception cref="FormatException">The "texture" member is not Base64.</exception>
    public static Texture2D? ConvertToTexture2D(this JSONObject json)
    {
        // The size members are read with the model's value views, so missing ones are created as 0;
        // the decoded image's own size is the one the texture takes.
        _ = json["width"].AsInt;
        _ = json["height"].AsInt;
        byte[] encoded = Convert.FromBase64String(json["texture"].AsString);
        return Texture2D.Decode(encoded);
    }
}
