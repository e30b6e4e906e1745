/*
 * Declares small type hierarchies for reflection queries: interface implementers, generic base
 * classes and their descendants, a nested type, and holders with fields and properties of several
 * kinds and access levels.
 */
namespace Core.Tests.Reflection;

public interface IFixtureShape { }

public abstract class AbstractShape : IFixtureShape { }

public class Square : AbstractShape { }

public sealed class Circle : IFixtureShape { }

public class GenericBase<T> { }

public class IntChild : GenericBase<int> { }

/// <summary>
/// Derives from GenericBase&lt;int&gt; only through IntChild, so a query for direct children leaves
/// it out while an ancestry walk reaches the generic base.
/// </summary>
public class GrandChild : IntChild { }

public interface IFixtureHandler<T> { }

public class TwoHandlers : IFixtureHandler<int>, IFixtureHandler<string> { }

public class Outer
{
    public class Inner { }
}

public enum Mood { Calm, Angry }

public class BaseHolder
{
    float baseSpeed = 1f;
    static int baseCounter = 0;

    public float BaseSpeed => baseSpeed;
    public static int BaseCounter => baseCounter;

    int Setup(string how) => how.Length;
}

public class Holder : BaseHolder
{
    public int count = 1;
    public float speed;
    public float? optional;
    public Mood mood;
    public string label = "start";
    public object? anything;
    public List<int> numbers = [1, 2];

    public int Level { get; set; }
    public string Title { get; private set; } = "";
    public int ReadOnly => 7;
}
