using Engine.Logging;
using Platform.Device;

namespace Backend.Tests.Support;

/// <summary>
/// A <see cref="BackendWorld"/> for staff work: a member's credentials, test-account credentials, a
/// test-account service and a log service of their own (loopback servers, made on first use, whose
/// addresses are the settings), and a staff-device switch. After every test it checks that neither the
/// captured log nor the store holds a password, a token or an e-mail address (<see cref="SecretLeaks"/>).
/// </summary>
public class StaffWorld : BackendWorld
{
    public const string MemberMail = "ada.member@ombrel.test";
    public const string MemberPassword = "pw-Member-7731";
    public const string MemberToken = "tok-Staff-5521";
    public const string AccountMail = "ines.store@ombrel.test";
    public const string AccountPassword = "pw-Smurf-0042";
    public const string OtherAccountMail = "otto.store@ombrel.test";
    public const string OtherAccountPassword = "pw-Smurf-0077";
    public const string ListToken = "list-token-9911";

    static readonly string[] Secrets =
        [MemberMail, MemberPassword, MemberToken, AccountMail, AccountPassword, OtherAccountMail, OtherAccountPassword, ListToken];

    readonly Lazy<BackendServer> accounts;
    readonly Lazy<BackendServer> logs;
    readonly List<string> ownLines = [];
    readonly string? installMode = Environment.GetEnvironmentVariable(InstallMode.EnvironmentVariable);

    public StaffWorld()
    {
        accounts = new(() =>
        {
            var server = new BackendServer();
            server.UseAsTestAccountService();
            return server;
        });
        logs = new(() =>
        {
            var server = new BackendServer();
            server.UseAsLogService();
            return server;
        });
    }

    /// <summary>The test-account service.</summary>
    public BackendServer Accounts => accounts.Value;

    /// <summary>The log service.</summary>
    public BackendServer Logs => logs.Value;

    /// <summary>Makes this machine a staff device (a developer build) or a player's (a store install).</summary>
    public static void StaffDevice(bool staff = true) =>
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, staff ? "DeveloperBuild" : "Store");

    /// <summary>Writes a line on the main thread that the test itself made, so the leak check lets it pass.</summary>
    public void LogOwn(string line, LogLevel level = LogLevel.Log)
    {
        ownLines.Add(line);
        EngineLog.Write(line, level, null);
    }

    public override void Dispose()
    {
        try { SecretLeaks.AssertNone(Store, Secrets, ownLines); }
        finally
        {
            Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, installMode);
            if (accounts.IsValueCreated) accounts.Value.Dispose();
            if (logs.IsValueCreated) logs.Value.Dispose();
            base.Dispose();
        }
    }
}
