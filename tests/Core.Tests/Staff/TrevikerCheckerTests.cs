/*
 * Checks how a player is judged to be staff: by a debug, test or editor install, or by an account
 * on the staff list. The install source is Store when nothing is set, the environment variable
 * beats the mode in the settings asset, and the asset's enforce flag gives Debug. That flag also
 * brings up a warning overlay, built from a template at game start. The variable, the account list
 * and the held settings outlive a test, so the set-up and Dispose control them.
 */
using Core.Tests.Support;
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Platform.Device;
using Trevik.Services.ExternalServices.TrevikerChecker;
using static Trevik.Services.ExternalServices.TrevikerChecker.TrevikerChecker;

namespace Core.Tests.Staff;

public class TrevikerCheckerTests : RuntimeHost
{
    const string StaffId = "G:1234567890";
    /// <summary>
    /// Read by the field initialiser, before the constructor clears the variable, so Dispose can
    /// restore what the process started with.
    /// </summary>
    readonly string? environmentWas = Environment.GetEnvironmentVariable(InstallMode.EnvironmentVariable);

    public TrevikerCheckerTests()
    {
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, null);
        // The list is static, so Dispose must take the account out again.
        TrevikerGameAccounts.Add(StaffId);
    }

    public override void Dispose()
    {
        TrevikerGameAccounts.Remove(StaffId);
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, environmentWas);
        base.Dispose();
    }

    static void UseSettings(bool enforce = false, string installMode = "")
    {
        Resources.Register(SettingsPath, new IsTrevikerSettingsAsset { EnforceAndroid = enforce, InstallMode = installMode });
        // The settings are held after their first read, so they are dropped once the new asset is
        // registered; without this a test could go on using the earlier ones.
        ForgetSettings();
    }

    [Fact]
    public void A_store_install_is_staff_only_for_a_listed_account_in_its_exact_case()
    {
        // With no variable and no settings asset, the source falls back to Store.
        Assert.Equal(InstallSource.Store, GetInstallSource());
        Assert.False(IsTreviker());
        Assert.False(IsTreviker(null));
        Assert.True(IsTreviker(StaffId));
        // Differs from the listed account only in the case of the first letter, and must not
        // match.
        Assert.False(IsTreviker("g:1234567890"));
        Assert.False(IsEnforcedOnAndroid());
    }

    /// <summary>
    /// The mode "2" matters because .NET enum parsing accepts numbers as text: it must end as
    /// Unknown, like any other unrecognised word, and not as a staff install.
    /// </summary>
    [Theory]
    [InlineData("DeveloperBuild", InstallSource.Debug, true)]
    [InlineData("Adhoc", InstallSource.Test, true)]
    [InlineData("Editor", InstallSource.Editor, true)]
    [InlineData("Enterprise", InstallSource.Unknown, false)]
    [InlineData("Store", InstallSource.Store, false)]
    [InlineData("nonsense", InstallSource.Unknown, false)]
    [InlineData("2", InstallSource.Unknown, false)]
    public void The_install_mode_comes_from_the_settings_asset(string mode, InstallSource source, bool staff)
    {
        UseSettings(installMode: mode);
        Assert.Equal(source, GetSourceFromEngine());
        Assert.Equal(staff, IsTreviker());
        // A listed account is staff whatever the install source, including the rows where the
        // install alone is not enough.
        Assert.True(IsTreviker(StaffId));
    }

    [Fact]
    public void The_environment_variable_wins_over_the_settings_asset()
    {
        UseSettings(installMode: "Store");
        // Written in lower case to show that the variable's value is matched without regard to
        // case.
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, "developerbuild");
        Assert.Equal(InstallSource.Debug, GetInstallSource());
        Assert.True(IsTreviker());
        // The settings are not dropped here, so the variable must be read again on each call for
        // the new value to count.
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, "Enterprise");
        Assert.False(IsTreviker());
    }

    [Fact]
    public void Forcing_staff_mode_reports_a_debug_install_and_shows_the_overlay_once_across_loads()
    {
        int built = 0;
        // The factory counts its own calls, which separates an overlay built once from one built
        // again and replaced.
        Templates.Register(WarningTemplatePath, () => { built++; return new GameObject("staff warning"); });
        UseSettings(enforce: true);
        Assert.Equal(InstallSource.Debug, GetInstallSource());
        Assert.True(IsTreviker());

        // The engine shows it once the first scene is loaded; later calls add no second one.
        SceneManager.Register("first", () => new GameObject("scenery"));
        SceneManager.LoadSceneNow("first");
        Assert.Equal(1, built);
        OnGameStartStatic();
        Assert.Equal(1, built);
        SceneManager.LoadSceneNow("first");
        // The second load replaces the scene, so finding the object shows that the overlay
        // outlives it.
        Assert.NotNull(GameObject.Find("staff warning"));
    }

    [Fact]
    public void Without_enforcement_or_settings_no_overlay_is_shown()
    {
        int built = 0;
        Templates.Register(WarningTemplatePath, () => { built++; return new GameObject("staff warning"); });
        // No scene is loaded in this test, so the start hook is called by hand.
        OnGameStartStatic();
        Assert.Equal(0, built);
        // Settings can be read even when no asset is registered, and the flag is then false.
        Assert.False(Settings.EnforceAndroid);
    }

    [Fact]
    public void A_forced_mode_without_its_overlay_template_is_an_error_not_a_crash()
    {
        // The template exists but yields null. An exception from the start hook would fail the
        // test, so exactly one logged error is the only accepted outcome.
        Templates.Register(WarningTemplatePath, () => null!);
        UseSettings(enforce: true);
        OnGameStartStatic();
        Assert.Single(Errors);
    }

    [Fact]
    public void Only_well_formed_staff_accounts_are_kept_so_a_blank_entry_cannot_match_the_default_id()
    {
        // Four of the six entries are dropped ("", " ", null and "someone"), each with its own
        // warning. If a blank one stayed in the list, a player without an account identifier could
        // match it and count as staff.
        var kept = WellFormedAccounts(["", " ", null, "someone", StaffId, "a_1234567890123456789"]);
        Assert.Equal([StaffId, "a_1234567890123456789"], kept);
        Assert.Equal(4, Warnings.Length);
    }

    /// <summary>
    /// The rows mark the limits: "G:" takes 9 to 11 digits, so 8 and 12 fail, and the letter's case
    /// counts for "a_" as well. The row ending in a line break guards against a .NET pattern ending
    /// in $, which would also match before a final newline.
    /// </summary>
    [Theory]
    [InlineData("G:123456789", true)]
    [InlineData("G:12345678901", true)]
    [InlineData("G:12345678", false)]
    [InlineData("G:123456789012", false)]
    [InlineData("a_1234567890123456789", true)]
    [InlineData("A_1234567890123456789", false)]
    [InlineData("g12345678901234567890", true)]
    [InlineData("g12345678901234567890\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Account_identifiers_have_three_forms(string? id, bool valid) => Assert.Equal(valid, IsAccountId(id));
}
