/*
 * Tests ClassFieldsData, which holds a member's name, value and declared type. The constructor
 * casts the value into the slot for that type, such as _int-like slots for primitives or
 * _otherTypes for the rest, and GetValue reads it back. A value that does not fit fails at
 * construction, while a read with an unrelated type only logs an error and returns a default.
 */
using System.Numerics;
using Engine.Logging;

namespace Core.Tests.Reflection;

public class ClassFieldsDataTests
{
    [Fact]
    public void An_int_holder_gives_its_value_and_refuses_other_types_with_a_log_line()
    {
        var data = new ClassFieldsData("speed", 5, typeof(int));
        var errors = new List<string>();
        LogHandler record = (m, _, level) => { if (level == LogLevel.Error) errors.Add(m); };
        // MessageLogged is a static event, so the handler is removed in the finally block;
        // otherwise it would go on collecting messages from later tests.
        EngineLog.MessageLogged += record;
        string? asText;
        try { asText = data.GetValue<string>(); }
        finally { EngineLog.MessageLogged -= record; }

        Assert.Equal(5, data.GetValue());
        Assert.Equal(5, data.GetValue<int>());
        Assert.Equal(5, data.value);
        Assert.Null(asText);
        Assert.Contains(errors, e => e.Contains("Data is of type \"System.Int32\" and the requested type is \"System.String\"... returning default(System.Int32)"));
        Assert.Equal("Int32 speed = 5", data.ToString());
        Assert.Equal(typeof(int), data.type);
    }

    [Fact]
    public void Each_type_uses_its_own_slot()
    {
        Assert.Equal(2.5f, new ClassFieldsData("f", 2.5f, typeof(float))._float);
        Assert.Equal(7u, new ClassFieldsData("u", 7u, typeof(uint))._uint);
        Assert.Equal(new Vector3(1, 2, 3), new ClassFieldsData("v", new Vector3(1, 2, 3), typeof(Vector3))._vector3);
        Assert.Equal(Mood.Angry, new ClassFieldsData("m", Mood.Angry, typeof(Mood))._enum);
        Assert.Equal("hi", new ClassFieldsData("s", "hi", typeof(string))._string);
        var list = new List<int> { 1 };
        var listData = new ClassFieldsData("l", list, typeof(List<int>));
        // A type without a slot of its own is kept by reference, so later changes to the list are
        // visible through the holder.
        Assert.Same(list, listData._otherTypes);
        Assert.Same(list, listData.GetValue());
    }

    [Fact]
    public void Values_of_another_type_fail_loudly()
    {
        // The value is unboxed, not converted: a double does not unbox to int even where a
        // conversion exists, and null cannot unbox to a value type. Null is a valid string, so the
        // last case succeeds and prints as null.
        Assert.Throws<InvalidCastException>(() => new ClassFieldsData("x", 1.5, typeof(int)));
        Assert.Throws<NullReferenceException>(() => new ClassFieldsData("x", null, typeof(int)));
        Assert.Throws<InvalidCastException>(() => new ClassFieldsData("x", 3, typeof(string)));
        Assert.Equal("String x = null", new ClassFieldsData("x", null, typeof(string)).ToString());
    }

    [Fact]
    public void A_subclass_or_base_request_matches()
    {
        // The declared type is AbstractShape, yet requests for the derived Square and for object
        // both succeed. A match needs only a relation in either direction, not equal types.
        var data = new ClassFieldsData("shape", new Square(), typeof(AbstractShape));

        Assert.IsType<Square>(data.GetValue<Square>());
        Assert.IsType<Square>(data.GetValue<object>());
    }
}
