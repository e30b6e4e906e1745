using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Moves an unreadable store file out of the way, with the journal files SQLite keeps beside it,
/// so that a fresh store can take its place while the old bytes stay on disk for inspection.
/// </summary>
internal static class StoreFileQuarantine
{
    // SQLite would replay a leftover hot journal into the fresh file, so the companions move too.
    static readonly string[] CompanionSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>Moves <paramref name="path"/> aside and returns the new path.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || CompanionSuffixes.Any(s => File.Exists(aside + s)); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, aside);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
