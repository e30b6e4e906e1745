namespace Trevik.Services.ExternalServices.TrevikerChecker;

/// <summary>The staff game accounts supplied with the build's configuration.</summary>
public sealed class StaffAccountsAsset
{
    public List<string> accounts = new();
}
