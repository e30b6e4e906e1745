using System.Text.Json.Serialization;
using SharedServices;

/// <summary>One kind's stats as the pieces take them at set-up.</summary>
public sealed class CharacterInfo
{
    public CharacterType characterType;
    public string characterName = "";
    public float hp = 100;
    public float damage = 15;
    public float weight = 1;
    public float powerMax = 300;
    public float bounceDumper = 1;
    public float bumperMult = 1;

    /// <summary>Path of the object template that makes this kind's piece.</summary>
    public string template = "";

    public float alterBounce;
}

/// <summary>The character catalog: one record per kind.</summary>
public sealed class CharactersInfo : IGameService
{
    public List<CharacterInfo> charactersCatalog = new();

    /// <summary>The first record of the kind, or null.</summary>
    public CharacterInfo? GetCharacterInfo(CharacterType characterType)
    {
        foreach (var info in charactersCatalog)
            if (info.characterType == characterType) return info;
        return null;
    }
}
