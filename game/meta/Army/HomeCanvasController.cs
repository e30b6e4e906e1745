using Engine;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using SharedServices;

/// <summary>
/// The army screen: selects the tapped piece (its marker on, the kind buttons told its kind) and gives
/// the selected piece another kind in place, saving the slot at once. Only unlocked kinds can be chosen.
/// </summary>
public sealed class HomeCanvasController : Behaviour
{
    public GameObject? unitToChange;
    public CharactersInfo? charactersInfo;

    protected override void Start() => charactersInfo = ServiceLocator.Current.Get<CharactersInfo>();

    public void unitTap(GameObject unit)
    {
        if (EngineObject.IsAlive(unitToChange)) SetMarker(unitToChange, false);
        unitToChange = unit;
        EngineLog.Log(unit);
        SetMarker(unit, true);
        var kind = unit.GetComponent<PlayerPiece>()?.characterType.ToString() ?? "";
        TellButtons(kind);
    }

    public void swapToPusher() => SwapTo(CharacterType.Fighter);
    public void swapToBouncer() => SwapTo(CharacterType.Assassin);

    public void swapToTank()
    {
        EngineLog.Log(unitToChange);
        SwapTo(CharacterType.Tank);
    }

    public void swapToBomber() => SwapTo(CharacterType.Bomber);
    public void SwapToPuller() => SwapTo(CharacterType.Puller);
    public void swapToSwallower() => SwapTo(CharacterType.Swallower);

    /// <summary>Whether the player may give a piece this kind: Fighters always, the others once unlocked.</summary>
    public static bool IsUnlocked(CharacterType kind) => kind switch
    {
        CharacterType.Fighter => true,
        CharacterType.Tank => SaveSettings.CheckJumper(),
        CharacterType.Assassin => SaveSettings.CheckAssassin(),
        CharacterType.Bomber => SaveSettings.CheckBomber(),
        CharacterType.Puller => SaveSettings.CheckPuller(),
        CharacterType.Swallower => SaveSettings.CheckSwallower(),
        _ => false,
    };

    /// <summary>Replaces the selected piece by a piece of <paramref name="kind"/> in its slot.</summary>
    void SwapTo(CharacterType kind)
    {
        if (!EngineObject.IsAlive(unitToChange)) return;
        var selected = unitToChange.GetComponent<PlayerPiece>();
        if (selected == null || selected.characterType == kind) return;
        // The buttons of locked kinds cannot be pressed; a call that comes anyway changes nothing.
        if (!IsUnlocked(kind))
        {
            EngineLog.LogWarning($"{kind} is locked; the army keeps its {selected.characterType}");
            return;
        }
        var slot = unitToChange.GetComponent<Dropable>()?.TargetDropzone;
        if (slot == null) return;
        var info = (charactersInfo ??= ServiceLocator.Current.Get<CharactersInfo>()).GetCharacterInfo(kind);
        if (info == null) return;
        EngineObject.DestroyImmediate(unitToChange);
        var made = Templates.Instantiate(info.template, slot.Transform.Position, System.Numerics.Quaternion.Identity);
        unitToChange = made;
        if (made == null) return;
        var dropable = made.GetComponent<Dropable>();
        dropable?.swapDropPos(slot);
        SetMarker(made, true);
        Prefs.SetString(slot.SlotKey, kind.ToString());
        Prefs.Save();
        TellButtons(kind.ToString());
        if (dropable != null) slot.setRef(dropable);
    }

    static void SetMarker(GameObject piece, bool shown) => piece.GetComponent<PlayerPiece>()?.Selected?.SetActive(shown);

    static void TellButtons(string kind)
    {
        foreach (var button in GameObject.FindObjectsOfType<ArmyUnitButton>()) button.isSelected(kind);
    }
}
