using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using SharedServices;

/// <summary>
/// One army slot ("1" to "6", saved as "Drop1" to "Drop6"): it builds its piece from the kind saved
/// in its slot key, accepts pieces dropped on it (swapping with the piece it holds) and saves every
/// drop and lift at once.
/// </summary>
public sealed class Dropzone : Behaviour
{
    public Collider? _collider;

    /// <summary>The piece in the slot, or none.</summary>
    public Dropable? _ref;

    public Action<Dropzone> OnDrop = static _ => { };
    public Action<Dropzone> OnLift = static _ => { };

    public bool IsFull => EngineObject.IsAlive(_ref);

    /// <summary>The slot's saved key.</summary>
    public string SlotKey => SaveSettings.DropKey(int.TryParse(Name, out var n) ? n : 0);

    /// <summary>The piece standing in the slot, or null.</summary>
    public GameObject? Piece => IsFull ? _ref!.GameObject : null;

    protected override void Start() => CreateChar();

    /// <summary>Makes the slot's piece from its saved kind; an empty or unknown kind leaves the slot empty.</summary>
    public GameObject? CreateChar()
    {
        if (TryKind(Prefs.GetString(SlotKey), out var kind)) return CreateChar(kind);
        Empty();
        return null;
    }

    /// <summary>Makes a piece of <paramref name="kind"/> in the slot, whatever the slot's saved kind; the saved army is not changed.</summary>
    public GameObject? CreateChar(CharacterType kind)
    {
        Empty();
        var info = ServiceLocator.Current.Get<CharactersInfo>().GetCharacterInfo(kind);
        if (info == null) return null;
        var piece = Templates.Instantiate(info.template, Transform.Position, System.Numerics.Quaternion.Identity);
        if (piece == null) return null;
        _ref = piece.GetComponent<Dropable>();
        if (_ref != null) _ref.TargetDropzone = this;
        OnDrop(this);
        return piece;
    }

    /// <summary>The slot's piece goes; the slot is left without one.</summary>
    void Empty()
    {
        if (EngineObject.IsAlive(_ref)) EngineObject.DestroyImmediate(_ref.GameObject);
        _ref = null;
        _collider = GetComponent<Collider>();
    }

    /// <summary>A slot string names a kind exactly as the kind prints; anything else (the empty string included) is no kind.</summary>
    public static bool TryKind(string? saved, out CharacterType kind)
    {
        kind = default;
        if (string.IsNullOrEmpty(saved) || !char.IsLetter(saved[0])) return false;
        return Enum.TryParse(saved, ignoreCase: false, out kind) && Enum.IsDefined(kind);
    }

    /// <summary>
    /// Whether a piece dropped with <paramref name="dropCollider"/> lands in this slot: their bounds
    /// meet, or the slot's bounds hold the piece's position. A slot that takes a piece while holding
    /// another sends the one it holds to the dropped piece's slot.
    /// </summary>
    public bool CanDrop(Collider dropCollider)
    {
        if (!IsActiveAndEnabled || dropCollider == null) return false;
        var area = (_collider ??= GetComponent<Collider>())?.Bounds;
        if (area is not { } bounds) return false;
        if (!dropCollider.Bounds.Intersects(bounds) && !bounds.Contains(dropCollider.Transform.Position)) return false;
        var dropped = dropCollider.GameObject.GetComponent<Dropable>();
        // A piece dropped back on its own slot has nobody to swap with.
        if (Occupant(dropped) is { } occupant && dropped?.TargetDropzone is { } home) occupant.swapDropPos(home);
        return true;
    }

    /// <summary>
    /// The piece other than <paramref name="except"/> that belongs to this slot: the one standing in it,
    /// or the one gliding to it. A slot lifted for a swap already waits for its new piece, and a piece
    /// dropped on it swaps with that one, so no two pieces ever make for one slot.
    /// </summary>
    Dropable? Occupant(Dropable? except)
    {
        if (IsFull && _ref != except && _ref!.TargetDropzone == this) return _ref;
        foreach (var piece in GameObject.FindObjectsOfType<Dropable>())
            if (piece != except && piece.TargetDropzone == this && MoveToTarget.IsGliding(piece.GameObject)) return piece;
        return null;
    }

    /// <summary>The piece settles in the slot: its kind becomes the slot's saved entry.</summary>
    public void Drop(Dropable obj)
    {
        Save(obj);
        _ref = obj;
        OnDrop(this);
    }

    /// <summary>Saves the piece's kind as the slot's entry.</summary>
    internal void Save(Dropable obj)
    {
        var piece = obj.GetComponent<PlayerPiece>();
        Prefs.SetString(SlotKey, piece != null ? piece.characterType.ToString() : "");
        Prefs.Save();
    }

    /// <summary>The piece leaves the slot: the slot's saved entry is emptied.</summary>
    public void Lift()
    {
        EngineLog.Log("Lifted");
        Prefs.SetString(SlotKey, "");
        Prefs.Save();
        _ref = null;
        OnLift(this);
    }

    public void setRef(Dropable rf) => _ref = rf;
}
