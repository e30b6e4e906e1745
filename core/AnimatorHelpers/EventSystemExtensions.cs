using Engine.UI;

namespace Trevik.Tools.Extensions;

public static class EventSystemExtensions
{
    static readonly List<RaycastResult> Hits = new();

    /// <summary>
    /// True when the pointer (the mouse) is over an active UI button, looking through every UI element
    /// under it, topmost first. The argument is not used: the world's event system answers.
    /// </summary>
    public static bool IsTouchOverUIObject(this EventSystem? es)
    {
        var events = EventSystem.Current;
        var position = global::Engine.Input.Input.MousePosition;
        lock (Hits)
        {
            events.RaycastAll(position, Hits);
            try
            {
                foreach (var hit in Hits)
                {
                    var target = hit.GameObject;
                    if (target != null && target.ActiveSelf && target.GetComponent<Button>() != null) return true;
                }
                return false;
            }
            finally { Hits.Clear(); }
        }
    }
}
