/// <summary>Whether links can be opened.</summary>
public static class OpenURL
{
    /// <summary>False on this platform, for every link.</summary>
    public static bool CanOpenURL(string url) => false;
}
