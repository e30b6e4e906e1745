namespace Trevik.IDFA;

/// <summary>The answer about ad tracking; its names are the texts sent to analytics.</summary>
public enum USER_CONSENT
{
    NotSubmitted = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
