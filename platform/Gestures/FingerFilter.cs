namespace Platform.Gestures;

/// <summary>
/// Which fingers a gesture listens to: all fingers, or only fingers added by hand; by default it
/// leaves out fingers that started over the UI. With a required finger count, a different number
/// of fingers gives none.
/// </summary>
public sealed class FingerFilter
{
    public enum FilterType { AllFingers = 0, ManuallyAddedFingers = 1 }

    readonly List<Finger> result = new(2);
    readonly List<Finger> added = new(2);

    public FilterType Filter { get; set; } = FilterType.AllFingers;
    public bool IgnoreStartedOverGui { get; set; } = true;
    public bool IgnoreIsOverGui { get; set; }

    /// <summary>0 takes any number of fingers.</summary>
    public int RequiredFingerCount { get; set; }

    public void AddFinger(Finger finger)
    {
        if (!added.Contains(finger)) added.Add(finger);
    }

    public void RemoveFinger(Finger finger) => added.Remove(finger);
    public void RemoveAllFingers() => added.Clear();

    /// <summary>The fingers that pass now; the list is reused by the next call.</summary>
    public List<Finger> UpdateAndGetFingers(bool ignoreUpFingers = false)
    {
        result.Clear();
        var source = Filter == FilterType.AllFingers ? TouchInput.Fingers : added;
        for (int i = 0; i < source.Count; i++)
        {
            var f = source[i];
            if (ignoreUpFingers && f.Up) continue;
            if (Filter == FilterType.ManuallyAddedFingers && !f.Set && !f.Up) continue;
            if (IgnoreStartedOverGui && f.StartedOverGui) continue;
            if (IgnoreIsOverGui && f.IsOverGui) continue;
            result.Add(f);
        }
        if (RequiredFingerCount > 0 && result.Count != RequiredFingerCount) result.Clear();
        return result;
    }
}
