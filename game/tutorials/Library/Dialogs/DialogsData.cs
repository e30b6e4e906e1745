/// <summary>One line of a dialog: who says it, from which side, with which face, and the text.</summary>
public sealed class DialogsData
{
    public int dialogId;
    public ESpeakers speakerId;
    public ESpeakersPos speakerPosition;
    public EExpression speakerExpresion;
    public string dialog = "";

    public DialogsData() { }

    /// <summary>
    /// The line an authored record describes. The speaker's name must match exactly; side and face
    /// may be written in any case; each may also be the value's number.
    /// </summary>
    /// <exception cref="ArgumentException">A text names no value of its enumeration.</exception>
    public DialogsData(DialogInfoData authored)
    {
        ArgumentNullException.ThrowIfNull(authored);
        dialogId = authored.dialogId;
        dialog = authored.dialog ?? "";
        speakerId = EnumNames.Parse<ESpeakers>(authored.speakerId, ignoreCase: false, $"dialog {authored.dialogId}: speaker");
        speakerPosition = EnumNames.Parse<ESpeakersPos>(authored.speakerPosition, ignoreCase: true, $"dialog {authored.dialogId}: speaker position");
        speakerExpresion = EnumNames.Parse<EExpression>(authored.speakerExpresion, ignoreCase: true, $"dialog {authored.dialogId}: expression");
    }
}

/// <summary>A line as authored data: the same fields, with speaker, side and face as texts.</summary>
[Serializable]
public sealed class DialogInfoData
{
    public int dialogId;
    public string speakerId = "";
    public string speakerPosition = "";
    public string speakerExpresion = "";
    public string dialog = "";
}
