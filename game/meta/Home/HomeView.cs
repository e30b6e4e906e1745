using System.Numerics;
using Engine;
using Platform.Tweening;

/// <summary>One menu page: it slides in from the side of the page it replaces, or rises from below the screen.</summary>
public sealed class HomeView : Behaviour
{
    public const float SlideSeconds = 0.7f;

    /// <summary>How far off screen a page waits, by screen class (iPad, iPhone, iPhoneX).</summary>
    public static readonly int[] STARTING_OFFSET = [1242, 1130, 1055];
    public const int VERTICAL_HIDING = -1500;

    public Transform parent = null!;
    public int deviceIndex;

    float Offset => STARTING_OFFSET[Math.Clamp(deviceIndex, 0, STARTING_OFFSET.Length - 1)];

    public void SetDeviceResoution(int _deviceIndex) => deviceIndex = _deviceIndex;

    /// <summary>A page with a lower index than the last one enters from the left, a higher one from the right.</summary>
    public void OpenView(int _thisViewIndex, int _lastViewIndex)
    {
        parent.KillTweens();
        parent.GameObject.SetActive(true);
        float side = _thisViewIndex < _lastViewIndex ? -1f : 1f;
        parent.LocalPosition = new Vector3(Offset * side, 0f, 0f);
        parent.TweenLocalMoveX(0f, SlideSeconds).SetEase(Ease.OutQuart);
    }

    public void CloseView(int _thisViewIndex, int _currentViewIndex)
    {
        float side = _thisViewIndex < _currentViewIndex ? -1f : 1f;
        var page = parent;
        page.TweenLocalMoveX(Offset * side, SlideSeconds).SetEase(Ease.OutQuart).OnComplete(() => page.GameObject.SetActive(false));
    }

    public void OpenView_Vertically(int index)
    {
        parent.KillTweens();
        parent.GameObject.SetActive(true);
        parent.LocalPosition = new Vector3(0f, VERTICAL_HIDING, 0f);
        parent.TweenLocalMoveY(0f, SlideSeconds).SetEase(Ease.OutQuart);
    }

    public void HideView_Vertically(int index)
    {
        var page = parent;
        page.TweenLocalMoveY(VERTICAL_HIDING, SlideSeconds).SetEase(Ease.OutQuart).OnComplete(() => page.GameObject.SetActive(false));
    }
}
