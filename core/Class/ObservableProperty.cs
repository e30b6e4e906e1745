namespace Trevik.Tools.Class;

public static class ObservableProperty
{
    public delegate void OnChange<T>(T previousValue, T currentValue);
}

/// <summary>A value that announces every assignment, before storing it (callbacks still read the previous value).</summary>
public class ObservableProperty<T>
{
    public List<ObservableProperty.OnChange<T>> OnValueChanged = new();

    private T value;

    public ObservableProperty()
    {
        value = default!;
    }

    public ObservableProperty(T initialValue)
    {
        value = initialValue;
    }

    /// <summary>Assigning calls every callback with (previous, new), also for an equal value, then stores it.</summary>
    public T Value
    {
        get => value;
        set
        {
            // By index, so that a callback may add or remove callbacks.
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i](this.value, value);
            this.value = value;
        }
    }

    public static implicit operator T(ObservableProperty<T> property) => property.Value;
}
