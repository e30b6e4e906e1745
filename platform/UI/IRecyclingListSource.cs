namespace Platform.UI;

/// <summary>
/// What a <see cref="RecyclingList"/> shows: a number of items of known heights. The list works out
/// which of them are on screen and asks the source to show those, placed at the tops it gives, and
/// to hide every other item.
/// </summary>
public interface IRecyclingListSource
{
    int ItemCount { get; }

    /// <summary>Height of one item in canvas units (0 or less takes no room).</summary>
    float GetItemHeight(int index);

    /// <summary>
    /// Items <paramref name="first"/> to <paramref name="last"/> (inclusive; none when last &lt; first)
    /// are on screen: show them at <see cref="RecyclingList.GetItemTop"/> and hide the others. Called
    /// whenever the range, the items or their places change.
    /// </summary>
    void ShowRange(RecyclingList list, int first, int last);
}
