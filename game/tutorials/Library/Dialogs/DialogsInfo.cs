/// <summary>The lines a dialog controller can show, looked up by id.</summary>
public sealed class DialogsInfo
{
    public List<DialogsData> dialogs = new();

    /// <summary>
    /// Replaces the lines with those of the authored records, in order. Every record is converted
    /// before anything changes, so a record that names an unknown value leaves the list as it was.
    /// </summary>
    /// <exception cref="ArgumentException">A record names no value of an enumeration.</exception>
    public void Load(List<DialogInfoData> generationDialogs)
    {
        ArgumentNullException.ThrowIfNull(generationDialogs);
        var converted = new List<DialogsData>(generationDialogs.Count);
        foreach (var record in generationDialogs) converted.Add(new DialogsData(record));
        dialogs.Clear();
        dialogs.AddRange(converted);
    }

    /// <summary>The first line with that id, or null.</summary>
    public DialogsData? GetDialogFromId(int dialogId)
    {
        foreach (var line in dialogs)
            if (line.dialogId == dialogId) return line;
        return null;
    }
}
