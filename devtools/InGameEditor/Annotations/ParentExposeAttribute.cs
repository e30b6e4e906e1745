namespace Trevik.InGame.Editor;

/// <summary>Options every exposed member has: its group, whether it is always a favourite, and its automatic refresh.</summary>
public abstract class ParentExposeAttribute : Attribute
{
    /// <summary>The member's rows are always favourites and cannot be un-starred.</summary>
    public bool ForceFavorite;

    /// <summary>Group row the member is listed under; absent or empty lists it under its class's simple name.</summary>
    public string? GroupName;

    /// <summary>Above 0: the shown value is read again every that many seconds of real time.</summary>
    public float AutoUpdateRealTime;

    /// <summary>Above 0: the shown value is read again every that many frames.</summary>
    public int AutoUpdateFrames;
}
