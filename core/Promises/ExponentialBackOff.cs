using Trevik.Services.DevTools;

namespace Trevik.Tools.Class;

/// <summary>
/// Repeats an action after a delay that grows by a factor after each failure, up to a number of
/// attempts (the first included; -1 for no limit). The action reports back with
/// <see cref="Failed"/> or <see cref="Succeded"/>. Waits are scaled game time. Main thread only.
/// </summary>
public sealed class ExponentialBackOff
{
    readonly Action<int> _actionToRepeat;
    readonly float _initialTimeToWait;
    readonly float _multiplicator;
    float _currentDelay;
    bool _hasSucceded;
    int _nbRepeated;
    readonly int _maximumRepetition;
    bool _hasFailed;
    Sequence? _currentSequence;

    public ExponentialBackOff(Action<int> actionToRepeat, float intitialTimeToWait, float multiplicator, int maximumRepetition = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(actionToRepeat);
        _actionToRepeat = actionToRepeat;
        _initialTimeToWait = intitialTimeToWait;
        _multiplicator = multiplicator;
        _maximumRepetition = maximumRepetition;
        Reset();
    }

    public int RepetitionIndex => _nbRepeated;
    public bool HasFailed => _hasFailed;
    public bool HasSucceded => _hasSucceded;
    public bool IsPending => !_hasSucceded && !_hasFailed;
    public float CurrentDelay => _currentDelay;

    /// <summary>Starts over and runs attempt 0 now.</summary>
    public void Start()
    {
        Reset();
        _hasSucceded = false;
        _actionToRepeat(0);
    }

    /// <summary>The current attempt failed: schedule the next one, or give up when attempts are exhausted.</summary>
    public void Failed()
    {
        _hasSucceded = false;
        _nbRepeated++;
        if (_nbRepeated >= _maximumRepetition && _maximumRepetition != -1)
        {
            _hasFailed = true;
            return;
        }
        CancelPendingRetry();
        var sequence = Sequence.Create()
            .AddDelay(_currentDelay)
            .AddAction(() => _actionToRepeat(_nbRepeated));
        _currentSequence = sequence;
        sequence.Run();
        _currentDelay *= _multiplicator;
    }

    /// <summary>The current attempt succeeded; the delay returns to its first value.</summary>
    public void Succeded()
    {
        _hasSucceded = true;
        _hasFailed = false;
        _currentDelay = _initialTimeToWait;
    }

    /// <summary>Cancels a waiting retry and returns to the first attempt.</summary>
    public void Reset()
    {
        CancelPendingRetry();
        _hasFailed = false;
        _hasSucceded = true;
        _currentDelay = _initialTimeToWait;
        _nbRepeated = 0;
    }

    void CancelPendingRetry()
    {
        if (_currentSequence is { IsRunning: true }) _currentSequence.StopNow();
    }
}
