/// <summary>The six kinds of battle piece. The names are also the army-slot values and material keys.</summary>
public enum CharacterType
{
    Fighter = 0,
    Tank = 1,
    Assassin = 2,
    Bomber = 3,
    Puller = 4,
    Swallower = 5,
}
