using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>A cell of the log list: shows one record's stripe, level icon, text and index.</summary>
public sealed class CellScript : Engine.Behaviour
{
    public Image? background;
    public Image? typeLabel;
    public Text? descriptionLabel;
    public Text? idLabel;

    /// <summary>
    /// Fills the cell from a record. The background coloured is the record's widget when it carries
    /// one, else the cell's own; the level icon is read from the record's level name.
    /// </summary>
    public void ConfigureLogCell(LogTemplateInfo record)
    {
        if (record.background != null) background = record.background;
        if (background != null) background.Color = record.backgroundActive ? LogViewPalette.Stripe : LogViewPalette.Plain;
        var level = record.logType switch
        {
            "Warning" => LogLevel.Warning,
            "Error" or "Assert" or "Exception" => LogLevel.Error,
            _ => LogLevel.Log,
        };
        if (typeLabel != null) UpdateLogType(typeLabel, level);
        if (descriptionLabel != null) descriptionLabel.Value = record.description ?? "";
        if (idLabel != null) idLabel.Value = record.id ?? "";
    }

    /// <summary>The level's icon and colour, from the registered viewer's level images; another level leaves the image as it is.</summary>
    public void UpdateLogType(Image image, LogLevel level)
    {
        var refs = LogSystem.GetInstance()?.templatesRefs;
        switch (level)
        {
            case LogLevel.Warning:
                image.Sprite = refs?.warningLogsAsset;
                image.Color = LogViewPalette.Warning;
                break;
            case LogLevel.Log:
                image.Sprite = refs?.infoLogsAsset;
                image.Color = LogViewPalette.Info;
                break;
            case LogLevel.Error or LogLevel.Assert or LogLevel.Exception:
                image.Sprite = refs?.errorLogsAsset;
                image.Color = LogViewPalette.Error;
                break;
        }
    }
}
