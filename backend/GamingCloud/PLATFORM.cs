namespace Trevik.Services.GamingCloud;

/// <summary>Store platforms of an application.</summary>
public enum PLATFORM
{
    NONE = 0,
    IOS = 1,
    ANDROID = 2,
    BOTH = 3,
}
