namespace Trevik.Services.DevTools.Cache;

/// <summary>A unit of time; its value is the number of milliseconds in one unit.</summary>
public enum TIME_UNIT : long
{
    Milliseconds = 1,
    Seconds = 1000,
    Minutes = 60000,
    Hours = 3600000,
    Days = 86400000,
    /// <summary>Thirty days.</summary>
    Months = 2592000000,
}
