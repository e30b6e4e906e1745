using System.Text.RegularExpressions;
using Engine;
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Platform.Device;

namespace Trevik.Services.ExternalServices.TrevikerChecker;

/// <summary>
/// Decides whether the device or game account belongs to the maker's staff. Any install that is not
/// a store install counts as staff; a store install only for a listed staff account. The settings
/// can force the staff answer, in which case a warning overlay stays on screen. Main thread only.
/// </summary>
public static partial class TrevikerChecker
{
    public enum InstallSource
    {
        Editor = -1,
        Debug = 0,
        Test = 1,
        Store = 2,
        Unknown = 9999,
    }

    public const string SettingsPath = "IsTreviker/IsTrevikerSettings";
    public const string WarningTemplatePath = "IsTreviker/IsTrevikerAndroidWarning";
    public const string AccountsPath = "IsTreviker/TrevikerGameAccounts";
    public const string AndroidEnforceStatusKey = "IsTrevikerEnforcedAndroid";

    /// <summary>
    /// Staff game-account identifiers, read from the build's configuration on first use. Only
    /// well-formed identifiers are kept, so a blank entry can never match the empty default id.
    /// </summary>
    public static readonly List<string> TrevikerGameAccounts = LoadAccounts();

    static IsTrevikerSettingsAsset? _settings;
    static GameObject? warningOverlay;

    /// <summary>The settings asset, loaded on first use; a missing one means no enforcement.</summary>
    public static IsTrevikerSettingsAsset Settings
    {
        get
        {
            _settings ??= Resources.Load<IsTrevikerSettingsAsset>(SettingsPath) ?? new IsTrevikerSettingsAsset { EnforceAndroid = false };
            return _settings;
        }
    }

    /// <summary>True for a staff install, or on a store install for a listed account (exact, case-sensitive).</summary>
    public static bool IsTreviker(string? GameAccountId = "")
    {
        var source = GetInstallSource();
        if (source < InstallSource.Store) return true;
        return GameAccountId != null && TrevikerGameAccounts.Contains(GameAccountId);
    }

    public static InstallSource GetInstallSource() => IsEnforcedOnAndroid() ? InstallSource.Debug : GetSourceFromEngine();

    public static bool IsEnforcedOnAndroid() => Settings.EnforceAndroid;

    /// <summary>The platform's install mode, mapped.</summary>
    public static InstallSource GetSourceFromEngine() => InstallMode.Resolve(Settings.InstallMode) switch
    {
        InstallModeKind.Store => InstallSource.Store,
        InstallModeKind.DeveloperBuild => InstallSource.Debug,
        InstallModeKind.Adhoc => InstallSource.Test,
        InstallModeKind.Enterprise => InstallSource.Unknown,
        InstallModeKind.Editor => InstallSource.Editor,
        _ => InstallSource.Unknown,
    };

    /// <summary>
    /// Run by the engine once, after the first scene has loaded: with enforcement on, shows the
    /// warning overlay and keeps it across scene loads.
    /// </summary>
    [LoadHook(LoadHookTime.AfterFirstSceneLoad)]
    public static void OnGameStartStatic()
    {
        if (!IsEnforcedOnAndroid() || EngineObject.IsAlive(warningOverlay)) return;
        warningOverlay = Templates.Instantiate(WarningTemplatePath);
        if (warningOverlay == null)
        {
            EngineLog.LogError($"Staff mode is forced but the warning overlay \"{WarningTemplatePath}\" is missing from the build.");
            return;
        }
        EngineObject.DontDestroyOnLoad(warningOverlay);
    }

    /// <summary>A game-account identifier: "G:" and 9 to 11 digits, "a_" and 19 digits, or "g" and 20 digits.</summary>
    public static bool IsAccountId(string? id) => id != null && AccountIdPattern().IsMatch(id);

    [GeneratedRegex(@"^(G:[0-9]{9,11}|a_[0-9]{19}|g[0-9]{20})\z", RegexOptions.CultureInvariant)]
    private static partial Regex AccountIdPattern();

    static List<string> LoadAccounts() => WellFormedAccounts(Resources.Load<StaffAccountsAsset>(AccountsPath)?.accounts);

    internal static List<string> WellFormedAccounts(IEnumerable<string?>? configured)
    {
        var accounts = new List<string>();
        if (configured == null) return accounts;
        foreach (var id in configured)
        {
            if (IsAccountId(id)) accounts.Add(id!);
            else EngineLog.LogWarning($"Staff accounts: \"{id}\" is not a game-account identifier and is ignored.");
        }
        return accounts;
    }

    /// <summary>Forgets the loaded settings and overlay (tests).</summary>
    internal static void ForgetSettings()
    {
        _settings = null;
        warningOverlay = null;
    }
}
