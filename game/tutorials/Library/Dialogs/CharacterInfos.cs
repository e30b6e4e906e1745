using Engine.Assets;
using Engine.UI;

/// <summary>
/// A speaker of the dialogs: the name shown in the box and a portrait per expression. One asset per
/// speaker, found among the resources under the speaker's name ("Quennick", "Jane", "Robert").
/// </summary>
public sealed class CharacterInfos
{
    public ESpeakers speakerId;
    public string speakerName = "";
    public List<SpeakerExpresion> expressions = new();

    /// <summary>The speaker's asset, or null when the resources have none.</summary>
    public static CharacterInfos? Load(ESpeakers speaker) => Resources.Load<CharacterInfos>(speaker.ToString());

    /// <summary>The portrait of the first entry for <paramref name="expression"/>, or null when there is none.</summary>
    public Sprite? Portrait(EExpression expression)
    {
        foreach (var entry in expressions)
            if (entry.expresionId == expression) return entry.expresionSprite;
        return null;
    }
}

/// <summary>One face of a speaker.</summary>
[Serializable]
public sealed class SpeakerExpresion
{
    public EExpression expresionId;
    public Sprite? expresionSprite;
}
