namespace Trevik.Services.DevTools.Request;

/// <summary>
/// Codes of the back end's errors. The messages are the back end's own, except for
/// <see cref="NOT_LOGGED_IN"/>, which the pipeline raises itself. There is no 712.
/// </summary>
public enum ERROR_STATUS
{
    UNKNOWN_ERROR = -1,
    NETWORK_ERROR = 66,
    UNGIVEN_X = 100,
    ID_ALREADY_USED = 200,
    PREFIX_TOO_SHORT = 201,
    X_NOT_FOUND = 300,
    MEMBER_NOT_FOUND = 301,
    USER_NOT_FOUND = 302,
    LOGGING_NEEDS = 400,
    PAGE_NOT_FOUND = 404,
    FORM_ERROR = 408,
    ACCESS_DENIED = 500,
    MEMBER_NOT_IN_ORGANIZATION = 501,
    MEMBER_WRONG_ACCESS_ORGANIZATION = 502,
    MEMBER_NOT_IN_APPLICATION = 503,
    MEMBER_WRONG_ACCESS_APPLICATION = 504,
    WRONG_PASSWORD = 600,
    /// <summary>On a staff request, closes the member session.</summary>
    WRONG_TOKEN = 601,
    WRONG_APP_TOKEN = 602,
    DEPRECATED_APP_VERSION = 603,
    INCOMPATIBLE_FACEBOOK_ID_AND_MAIL = 604,
    WRONG_CODE = 605,
    ACCOUNT_NOT_VERIFIED = 606,
    /// <summary>Raised by the pipeline for a staff request without an open member session.</summary>
    NOT_LOGGED_IN = 607,
    FORBIDDEN_ACTION = 700,
    FEATURE_UNAVAILABLE = 701,
    ALREADY_OPERATED = 702,
    NOT_ENOUGH_COINS = 703,
    FRIENDSHIP_WRONG_STATUS = 704,
    GAME_GIFT_WRONG_STATUS = 705,
    GAME_REQUEST_WRONG_STATUS = 706,
    CHALLENGE_REQUEST_WRONG_STATUS = 707,
    CANNOT_RECEIVE_MONEY = 708,
    INVALID_IAP_RECEIPT = 709,
    COULD_NOT_FIND_OPPONENT = 710,
    NOT_ENOUGH_X = 711,
    CRYPTO_FAILED = 713,
    FILE_WRONG_EXTENSION = 800,
    FILE_FORBIDDEN_TYPE = 801,
    ARE_YOU_A_BOT = 900,
    YOU_ARE_BANNED = 901,
}
