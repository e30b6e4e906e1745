/*
 * Runs TypesGetter over the fixture types and compares exact lists, so both membership and order
 * count. The queries return types or, in the GetClasses variants, created instances. Adding a
 * fixture that derives from these bases changes the expected results here.
 */
using Trevik.Tools.Engine.PostProcess;

namespace Core.Tests.Reflection;

public class TypesGetterTests
{
    [Fact]
    public void All_types_include_the_project_modules()
    {
        var all = TypesGetter.GetAllTypes();

        Assert.Contains(typeof(Square), all);
        Assert.Contains(typeof(Engine.GameObject), all);
        Assert.Contains(typeof(TypesGetter), all);
        Assert.Contains(typeof(Platform.Promises.Promise), all);
    }

    [Fact]
    public void Implementers_are_concrete_and_in_module_order()
    {
        var shapes = TypesGetter.GetTypesThatImplementsInterface<IFixtureShape>();

        Assert.Equal([typeof(Square), typeof(Circle)], shapes);
        Assert.Equal([typeof(Square)], TypesGetter.GetTypesThatInheritFrom<AbstractShape>());
        // A concrete class passed in place of an interface matches itself.
        Assert.Equal([typeof(Square)], TypesGetter.GetTypesThatImplementsInterface(typeof(Square)));
        var made = TypesGetter.GetClassesThatImplementsInterface<IFixtureShape>();
        Assert.Equal([typeof(Square), typeof(Circle)], made.Select(m => m.GetType()));
    }

    [Fact]
    public void Generic_class_queries_match_direct_children_of_the_definition()
    {
        Assert.Equal([typeof(IntChild)], TypesGetter.GetTypesThatImplementsGenericClass(typeof(GenericBase<>)));
        // The type argument is ignored: IntChild derives from GenericBase<int>, yet
        // GenericBase<string> finds it. GrandChild is absent because its direct base is IntChild.
        Assert.Equal([typeof(IntChild)], TypesGetter.GetTypesThatImplementsGenericClass<GenericBase<string>>());
        Assert.IsType<IntChild>(Assert.Single(TypesGetter.GetClassesThatImplementsGenericClass<GenericBase<int>>()));
    }

    [Fact]
    public void Open_generic_interface_query_lists_each_type_once()
    {
        var found = TypesGetter.GetAllTypesImplementingOpenGenericInterface(typeof(IFixtureHandler<>));

        // TwoHandlers closes the interface over int and string, so a result built per interface
        // would hold it twice.
        Assert.Equal([typeof(TwoHandlers)], found.Where(t => t.Namespace == typeof(TwoHandlers).Namespace));
    }

    /// <summary>
    /// A single generic argument loses its namespace but keeps its declaring type, as in
    /// Outer+Inner.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), "List<Int32>")]
    [InlineData(typeof(List<Outer.Inner>), "List<Outer+Inner>")]
    [InlineData(typeof(Outer.Inner), "Inner")]
    [InlineData(typeof(Square), "Square")]
    [InlineData(typeof(Dictionary<string, int>), "Int32]")]
    public void Simple_names(Type type, string expected) => Assert.Equal(expected, TypesGetter.GetSimpleName(type));

    /// <summary>
    /// Only generic definitions are compared. A type counts as its own ancestor, as
    /// GenericBase&lt;bool&gt; shows, and object ends the walk with false.
    /// </summary>
    [Theory]
    [InlineData(typeof(IntChild), typeof(GenericBase<string>), true)]
    [InlineData(typeof(GrandChild), typeof(GenericBase<>), true)]
    [InlineData(typeof(GenericBase<bool>), typeof(GenericBase<int>), true)]
    [InlineData(typeof(Square), typeof(GenericBase<int>), false)]
    [InlineData(typeof(object), typeof(GenericBase<int>), false)]
    public void Raw_generic_ancestry(Type toCheck, Type generic, bool expected) =>
        Assert.Equal(expected, TypesGetter.IsSubclassOfRawGeneric(toCheck, generic));
}
