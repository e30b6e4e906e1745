namespace Trevik.Services.CustomUserData;

/// <summary>A user-data key read that was never set, neither in this run nor in the device's mirror.</summary>
public sealed class UndefinedKeyException(string key)
    : Exception("YOU ARE TRYING TO ACCESS A KEY THAT DOESN'T EXIST THE SHAMEFUL KEY IS → " + key)
{
    public string Key { get; } = key;
}
