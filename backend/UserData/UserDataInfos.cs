using Trevik.Services.DevTools.Cache;
using EngineApplication = Engine.Application;

namespace Trevik.Services.MetaGame.UserDataInfos;

/// <summary>The application version the user first played, recorded once per installation, and whether this run is the first.</summary>
public sealed class UserDataInfos
{
    public const string FIRST_VERSION_PLAYED = "FIRST_VERSION_PLAYED_BY_USER";

    static UserDataInfos? instance;

    public bool IsFirstSession;

    UserDataInfos() => SaveFirstVersionPlayed();

    public static UserDataInfos Instance => instance ??= new UserDataInfos();

    void SaveFirstVersionPlayed()
    {
        if (DataCache.HasDataKey(FIRST_VERSION_PLAYED)) return;
        IsFirstSession = true;
        DataCache.CacheValue(FIRST_VERSION_PLAYED, EngineApplication.Version);
    }

    internal static void ResetForTests() => instance = null;
}
