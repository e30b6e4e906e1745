/// <summary>The speakers of the tutorials: their names as the box shows them, and a portrait for each expression.</summary>
public static class Speakers
{
    public static string NameOf(ESpeakers speaker) => speaker switch
    {
        ESpeakers.Jane => "Jane",
        ESpeakers.Robert => "Robert",
        _ => "Quennick",
    };

    /// <summary>The speaker's asset with freshly made portrait sprites.</summary>
    public static CharacterInfos Make(ESpeakers speaker)
    {
        var info = new CharacterInfos { speakerId = speaker, speakerName = NameOf(speaker) };
        var portraits = SpeakerArt.Portraits();
        foreach (var face in Enum.GetValues<EExpression>())
            info.expressions.Add(new SpeakerExpresion { expresionId = face, expresionSprite = portraits[(speaker, face)] });
        return info;
    }
}
