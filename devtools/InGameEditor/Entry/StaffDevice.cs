using Trevik.Services.ExternalServices.TrevikerChecker;

namespace Trevik.InGame.Editor;

/// <summary>The staff tools' one question: is this a staff device? The device alone decides (no account id).</summary>
public static class StaffDevice
{
    public static bool IsStaff => TrevikerChecker.IsTreviker("");
}
