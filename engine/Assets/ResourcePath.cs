namespace Engine.Assets;

/// <summary>
/// Checks resource paths: relative, '/'-separated, without extension, and unable to leave the
/// resource folders ("..", absolute paths, drive letters and backslashes are refused).
/// </summary>
internal static class ResourcePath
{
    /// <summary>Checks an asset path; <paramref name="problem"/> says what is wrong when it is refused.</summary>
    public static bool IsValid(string? path, out string problem) => Check(path, allowEmpty: false, out problem);

    /// <summary>Checks a folder path; the empty path names the top of the resource folders.
    /// A trailing '/' is allowed.</summary>
    public static bool IsValidFolder(string? folder, out string normalized, out string problem)
    {
        normalized = (folder ?? "").TrimEnd('/');
        return Check(normalized, allowEmpty: true, out problem);
    }

    static bool Check(string? path, bool allowEmpty, out string problem)
    {
        problem = "";
        if (path == null) { problem = "no path"; return false; }
        if (path.Length == 0)
        {
            if (allowEmpty) return true;
            problem = "empty path";
            return false;
        }
        if (path.Contains('\\')) { problem = "use '/' to separate folders"; return false; }
        if (path.Contains(':') || path.Any(char.IsControl)) { problem = "':' and control characters are not allowed"; return false; }
        if (path.StartsWith('/')) { problem = "absolute paths are not allowed"; return false; }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) { problem = "empty folder name"; return false; }
            if (segment is "." or "..") { problem = "'.' and '..' are not allowed"; return false; }
        }
        return true;
    }

    /// <summary>The file for <paramref name="relative"/> (with <paramref name="extension"/>) under
    /// <paramref name="root"/>, or null should it resolve outside the root.</summary>
    public static string? FileUnder(string root, string relative, string extension)
    {
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, relative.Replace('/', Path.DirectorySeparatorChar) + extension));
        string prefix = Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
