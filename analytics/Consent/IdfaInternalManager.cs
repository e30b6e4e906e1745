namespace Trevik.IDFA;

/// <summary>The bridge class actually made: the device's bridge, with a public way to ask.</summary>
public sealed class IdfaInternalManager : IdfaAndroidBridge
{
    public void AskUserConsentIfNeeded(Action<USER_CONSENT>? callback) => AskUserConsent(callback);
}
