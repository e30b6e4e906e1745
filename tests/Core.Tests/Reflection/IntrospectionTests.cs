/*
 * Tests the reflection helpers in IntrospectionExtensions: looking up types by name, reading and
 * writing fields and properties by name, and listing members. Lookups by name share a static cache
 * that outlives a single test, so checks on it compare with an earlier count or use a name of
 * their own. Writes convert the value to the member's type and report a missing member by
 * returning false, while a value that cannot be converted throws.
 */
using System.Globalization;

namespace Core.Tests.Reflection;

public class IntrospectionTests
{
    [Fact]
    public void Type_names_resolve_once_and_misses_are_remembered()
    {
        int before = IntrospectionExtensions.TypeCacheCount;
        Assert.Null(IntrospectionExtensions.GetTypeFromString(""));
        Assert.Null(IntrospectionExtensions.GetTypeFromString(null));
        // Empty and null names are answered without a cache entry, so the count stays the same.
        Assert.Equal(before, IntrospectionExtensions.TypeCacheCount);

        Assert.Equal(typeof(Holder), IntrospectionExtensions.GetTypeFromString("Core.Tests.Reflection.Holder"));
        Assert.Equal(typeof(Engine.GameObject), IntrospectionExtensions.GetTypeFromString("Engine.GameObject"));
        Assert.Equal(typeof(int), IntrospectionExtensions.GetTypeFromString(typeof(int).AssemblyQualifiedName!));

        const string unknown = "No.Such.Type.Anywhere";
        Assert.Null(IntrospectionExtensions.GetTypeFromString(unknown));
        // The miss itself is stored, which spares a repeated search for an unknown name. The
        // second lookup must still give null and not mistake the stored entry for a hit.
        Assert.True(IntrospectionExtensions.IsTypeCached(unknown));
        Assert.Null(IntrospectionExtensions.GetTypeFromString(unknown));
    }

    [Fact]
    public void Type_lookups_from_many_threads_agree()
    {
        var results = new Type?[16];
        // Each iteration writes only its own array element, so the results need no lock; the type
        // cache is the one thing the threads share.
        Parallel.For(0, results.Length, i => results[i] = IntrospectionExtensions.GetTypeFromString("Core.Tests.Reflection.Circle"));
        Assert.All(results, r => Assert.Equal(typeof(Circle), r));
    }

    /// <summary>
    /// Arrays and dictionaries are collections but do not count as lists, and a null type gives
    /// false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<string>), true)]
    public void List_types(Type? type, bool expected) => Assert.Equal(expected, IntrospectionExtensions.IsList(type));

    [Fact]
    public void Fields_are_read_and_written_along_the_base_chain()
    {
        var holder = new Holder();

        Assert.Equal(1f, holder.GetFieldValue<float>("baseSpeed"));
        Assert.True(holder.SetFieldValue("baseSpeed", 2.5f));
        Assert.Equal(2.5f, holder.BaseSpeed);
        // The field is static, so the value is read back through the class and stays set after
        // this test.
        Assert.True(holder.SetFieldValue("baseCounter", 9));
        Assert.Equal(9, BaseHolder.BaseCounter);
        Assert.False(holder.SetFieldValue("missing", 1));
        Assert.Equal(0, holder.GetFieldValue<int>("missing"));
    }

    /// <summary>
    /// Each row gives a field, the value written and the value expected. They cover a widened
    /// number, text parsed as a number, an enum given by name or by number, values that already
    /// fit, and null for a reference type.
    /// </summary>
    public static TheoryData<string, object?, object?> Conversions => new()
    {
        { "speed", 3, 3f },
        { "optional", 4, 4f },
        { "count", "12", 12 },
        { "speed", "1.5", 1.5f },
        { "mood", "Angry", Mood.Angry },
        { "mood", 1, Mood.Angry },
        { "label", "new", "new" },
        { "anything", new Version(1, 2), new Version(1, 2) },
        { "label", null, null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Written_values_are_converted_to_the_field_type(string field, object? value, object? expected)
    {
        var holder = new Holder();

        Assert.True(holder.SetFieldValue(field, value));

        // Reading as object returns the stored value in the field's own type, so the comparison
        // sees what the write left there.
        Assert.Equal(expected, holder.GetFieldValue<object>(field));
    }

    [Fact]
    public void Text_numbers_are_read_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the point for grouping, so parsing "1.5" in the
        // current culture would give 15.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var holder = new Holder();
            holder.SetFieldValue("speed", "1.5");
            Assert.Equal(1.5f, holder.speed);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_refused_conversion_throws_and_leaves_the_field()
    {
        var holder = new Holder { count = 5 };

        // The conversion finishes before the field is written, so either failure leaves the old 5
        // in place.
        Assert.Throws<FormatException>(() => holder.SetFieldValue("count", "twelve"));
        Assert.Throws<OverflowException>(() => holder.SetFieldValue("count", long.MaxValue));
        Assert.Equal(5, holder.count);
    }

    [Fact]
    public void Properties_are_written_with_conversion_and_refused_without_a_setter()
    {
        var holder = new Holder();

        Assert.True(holder.SetPropertyValue("Level", "3"));
        Assert.Equal(3, holder.Level);
        Assert.True(holder.SetPropertyValue("Title", 42));
        Assert.Equal("42", holder.Title);
        // A property without a setter and an unknown name both return false, so the caller cannot
        // tell them apart by the result.
        Assert.False(holder.SetPropertyValue("ReadOnly", 1));
        Assert.False(holder.SetPropertyValue("Nope", 1));
        Assert.Equal(7, holder.GetPropertyValue<int>("ReadOnly"));
        Assert.Equal(1f, holder.GetPropertyValue<float>("BaseSpeed"));
        // Only writes convert. Reading is a plain cast, so asking for the int property as a string
        // throws.
        Assert.Throws<InvalidCastException>(() => holder.GetPropertyValue<string>("ReadOnly"));
    }

    [Fact]
    public void A_private_base_method_is_found_and_called_by_name()
    {
        var holder = new Holder();

        // Reflection on a derived type does not return private methods of its base, so the lookup
        // has to visit each base type in turn.
        var method = holder.GetMethod("Setup");

        Assert.NotNull(method);
        Assert.Equal(typeof(BaseHolder), method.DeclaringType);
        Assert.Equal(4, method.Invoke(holder, ["fast"]));
        Assert.Null(holder.GetMethod("NotThere"));
        Assert.Equal("ToString", typeof(Holder).GetSpecificMethod("ToString")!.Name);
    }

    [Fact]
    public void Listers_walk_the_chain_once_per_member_and_honour_the_ignore_list()
    {
        var holder = new Holder { count = 4 };

        var fields = holder.GetAllFields();
        var names = fields.Select(f => f.name).ToList();
        // An inherited field can be seen from several levels of the chain, and must still be
        // listed once.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Contains("baseSpeed", names);
        Assert.Equal(4, fields.Single(f => f.name == "count").GetValue<int>());

        var publicNames = holder.GetPublicFields(fieldsToIgnore: ["label"]).Select(f => f.name).ToList();
        // The comparison includes the order. The ignored label is missing, and the other fields
        // keep their places.
        Assert.Equal(["count", "speed", "optional", "mood", "anything", "numbers"], publicNames);

        Assert.Contains(holder.GetPublicProperties(), p => p.name == "Level");
        Assert.Contains(holder.GetAllMethods(), m => m.Name == "Setup");
    }
}
