namespace Trevik.Tools.Class;

/// <summary>A plain object created on the first read of <see cref="Instance"/> and kept ever after. No lock: main thread only.</summary>
public class Singleton<T> where T : class, new()
{
    static T? _instance;

    protected Singleton() { }

    public static T Instance => _instance ??= new T();

    /// <summary>The next read of <see cref="Instance"/> creates a new object, as in a new run (tests).</summary>
    internal static void ForgetForTests() => _instance = null;
}
