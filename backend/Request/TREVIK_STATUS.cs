namespace Trevik.Services.DevTools.Request;

/// <summary>The "status" of a back-end reply.</summary>
public enum TREVIK_STATUS
{
    ERROR = 0,
    SUCCESS = 1,
}
