using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using SharedServices;

/// <summary>
/// One army slot ("1" to "6", saved as "Drop1" to "Drop6"): it builds its piece from the kind saved
/// in its slot key.
/// </summary>
public sealed class Dropzone : Behaviour
{
    public Collider? _collider;
    GameObject? piece;

    public event Action<Dropzone> OnDrop = static _ => { };
    public event Action<Dropzone> OnLift = static _ => { };

    public bool IsFull => EngineObject.IsAlive(piece);

    /// <summary>The slot's saved key.</summary>
    public string SlotKey => SaveSettings.DropKey(int.TryParse(Name, out var n) ? n : 0);

    /// <summary>The piece standing in the slot, or null.</summary>
    public GameObject? Piece => IsFull ? piece : null;

    protected override void Start() => CreateChar();

    /// <summary>Makes the slot's piece from its saved kind; an empty or unknown kind leaves the slot empty.</summary>
    public GameObject? CreateChar()
    {
        if (EngineObject.IsAlive(piece)) EngineObject.DestroyImmediate(piece);
        piece = null;
        _collider = GetComponent<Collider>();
        var saved = Prefs.GetString(SlotKey) ?? "";
        if (!Enum.TryParse<CharacterType>(saved, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(saved, out _))
            return null;
        var info = ServiceLocator.Current.Get<CharactersInfo>().GetCharacterInfo(kind);
        if (info == null) return null;
        piece = Templates.Instantiate(info.template, Transform.Position, System.Numerics.Quaternion.Identity);
        if (piece == null) return null;
        OnDrop(this);
        return piece;
    }

    /// <summary>Saves a piece's kind as the slot's army entry.</summary>
    public void Drop(PlayerPiece dropped)
    {
        Prefs.SetString(SlotKey, dropped.characterType.ToString());
        Prefs.Save();
        piece = dropped.GameObject;
        OnDrop(this);
    }

    public void Lift()
    {
        Engine.Logging.EngineLog.Log("Lifted");
        Prefs.SetString(SlotKey, "");
        Prefs.Save();
        piece = null;
        OnLift(this);
    }
}
