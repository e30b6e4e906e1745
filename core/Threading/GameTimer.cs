using Engine;

namespace Trevik.Tools.Engine;

/// <summary>
/// Play time: real seconds since start-up minus the time spent out of focus. Focus tracking starts
/// with the first <see cref="GetTime"/>. Main thread only.
/// </summary>
public static class GameTimer
{
    static bool _isInit;
    static float _focusOutTime;
    static float _focusInTime;
    static float _baseTime;

    public static float GetTime()
    {
        if (!_isInit)
        {
            _isInit = true;
            MainThreadExecutor.ExecuteOnFocusChange(OnAppFocus);
        }
        return (float)Time.RealtimeSinceStartup - _baseTime;
    }

    // Queues itself again each time, so it sees every focus change. A gain before any loss moves the
    // clock's zero to that moment, as the out-of-focus time then counts from 0.
    static void OnAppFocus(bool hasFocus)
    {
        float now = (float)Time.RealtimeSinceStartup;
        if (hasFocus)
        {
            _focusInTime = now;
            _baseTime += _focusInTime - _focusOutTime;
        }
        else
        {
            _focusOutTime = now;
        }
        MainThreadExecutor.ExecuteOnFocusChange(OnAppFocus);
    }

    internal static void ResetForTests()
    {
        _isInit = false;
        _focusOutTime = _focusInTime = _baseTime = 0f;
    }
}
