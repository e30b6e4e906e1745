/*
 * Hands out level template paths by zero-based position in the list.
 */
using SharedServices;

/// <summary>The level catalog: templates of whole levels, by path.</summary>
public sealed class LevelsInfo : IGameService
{
    public List<string> levelsCatalog = new();

    public int GetLevelsAmount() => levelsCatalog.Count;

    public string GetLevelInfo(int levelIndex)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)levelIndex >= (uint)levelsCatalog.Count)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"the level catalog holds {levelsCatalog.Count} levels");
        return levelsCatalog[levelIndex];
    }
}
