using System.Globalization;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>The display model of one row: level name, row and detail texts, entry index and stripe flag.</summary>
public sealed class LogTemplateContainer
{
    public string logType = "";
    public string shortDescription = "";
    public string longDescription = "";
    public int id;
    public bool isBackgroundActive;

    string? idText;
    int idTextOf = -1;

    /// <summary><see cref="id"/> in decimal, made once per id (the list's records are rebuilt on every reload).</summary>
    public string IdText
    {
        get
        {
            if (idText == null || idTextOf != id)
            {
                idText = id.ToString(CultureInfo.InvariantCulture);
                idTextOf = id;
            }
            return idText;
        }
    }
}

/// <summary>What one list cell is handed: the two image widgets, the level name, the row text, the index text and the stripe flag.</summary>
public struct LogTemplateInfo
{
    public Image? background;
    public Image? type;
    public string logType;
    public string description;
    public string id;
    public bool backgroundActive;
}
