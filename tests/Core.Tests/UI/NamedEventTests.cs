/*
 * Checks the named UI event types: a theory creates each one by reflection and tests it against
 * UIEvent of its argument type, and a second test covers the order and argument of listener calls.
 */
using System.Numerics;
using Core.Tests.Support;
using Engine;
using Engine.UI;
using Ombrel.Tools.Extensions;

namespace Core.Tests.UI;

public class NamedEventTests : RuntimeHost
{
    public static TheoryData<Type, Type> Events => new()
    {
        { typeof(BoolEvent), typeof(bool) },
        { typeof(IntEvent), typeof(int) },
        { typeof(FloatEvent), typeof(float) },
        { typeof(DoubleEvent), typeof(double) },
        { typeof(StringEvent), typeof(string) },
        { typeof(Vector2Event), typeof(Vector2) },
        { typeof(Vector3Event), typeof(Vector3) },
        { typeof(Vector4Event), typeof(Vector4) },
        { typeof(SceneObjectEvent), typeof(GameObject) },
        { typeof(BehaviourEvent), typeof(Behaviour) },
        { typeof(ListBoolEvent), typeof(List<bool>) },
        { typeof(ListIntEvent), typeof(List<int>) },
        { typeof(ListFloatEvent), typeof(List<float>) },
        { typeof(ListDoubleEvent), typeof(List<double>) },
        { typeof(ListStringEvent), typeof(List<string>) },
        { typeof(ListVector2Event), typeof(List<Vector2>) },
        { typeof(ListVector3Event), typeof(List<Vector3>) },
        { typeof(ListVector4Event), typeof(List<Vector4>) },
        { typeof(ListSceneObjectEvent), typeof(List<GameObject>) },
        { typeof(ListBehaviourEvent), typeof(List<Behaviour>) },
    };

    /// <summary>
    /// The argument passed to Invoke is the default value for value types, such as 0 for int, and
    /// null for classes such as List&lt;int&gt;, because reflection needs an object of a fitting
    /// type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_a_fresh_one_argument_event_of_its_type(Type eventType, Type argument)
    {
        object created = Activator.CreateInstance(eventType)!;
        // Closes the generic base over the row's argument, so IntEvent is checked against
        // UIEvent<int>.
        Type baseType = typeof(UIEvent<>).MakeGenericType(argument);
        Assert.IsAssignableFrom(baseType, created);
        // The int in nameof only makes the expression compile; nameof yields the bare member name,
        // which is then looked up on the row's own base type.
        Assert.Equal(0, baseType.GetProperty(nameof(UIEvent<int>.ListenerCount))!.GetValue(created));
        // Invoking an event without listeners does nothing.
        baseType.GetMethod(nameof(UIEvent<int>.Invoke))!.Invoke(created, [argument.IsValueType ? Activator.CreateInstance(argument) : null]);
    }

    [Fact]
    public void Listeners_run_in_order_with_the_argument()
    {
        var calls = new List<string>();
        var consoleActivation = new BoolEvent();
        // Both listeners write to one list, so the result shows the order of adding as well as the
        // value received.
        consoleActivation.AddListener(on => calls.Add("first " + on));
        consoleActivation.AddListener(on => calls.Add("second " + on));
        consoleActivation.Invoke(true);
        Assert.Equal(["first True", "second True"], calls);
    }
}
