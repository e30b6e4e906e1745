/// <summary>Who speaks a line; each speaker has a <see cref="CharacterInfos"/> resource of the same name.</summary>
public enum ESpeakers
{
    Quennick = 0,
    Jane = 1,
    Robert = 2,
}

/// <summary>The side of the box the speaker's portrait stands on.</summary>
public enum ESpeakersPos
{
    Left = 0,
    Right = 1,
}

/// <summary>The speaker's face for a line.</summary>
public enum EExpression
{
    Happy = 0,
    Sad = 1,
    Neutral = 2,
    Worried = 3,
    Surprised = 4,
}
