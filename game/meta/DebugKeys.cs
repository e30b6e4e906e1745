using Trevik.Services.ExternalServices.TrevikerChecker;

/// <summary>
/// Whether the keyboard debug keys (hide the menus, draw a new opponent, trophy road resets) work:
/// only in a development build or on a staff device, never in a player's game.
/// </summary>
public static class DebugKeys
{
    static bool? allowed;

    /// <summary>Decided once per run from the staff-device check; tests may set it.</summary>
    public static bool Allowed
    {
        get => allowed ??= TrevikerChecker.IsTreviker();
        internal set => allowed = value;
    }

    /// <summary>Asks the staff-device check again on the next use.</summary>
    internal static void Forget() => allowed = null;
}
