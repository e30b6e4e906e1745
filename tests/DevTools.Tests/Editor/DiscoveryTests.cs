/*
 * Checks the reflection scan that finds exposed classes, fields, properties and methods, along
 * with the defaults and usage rules of the annotations that mark them. The Find methods return
 * records holding the scanned class, the static flag and the annotation, from which GetFavoriteKey
 * builds the key a favourite is stored under. No EditorHost is needed, since the scan works on
 * types and not on scene objects. The expected name lists are ordered, so reordering members of
 * the specimen classes can break them.
 */
using System.Reflection;
using DevTools.Tests.Support;
using Trevik.InGame.Editor;
using Trevik.InGame.Editor.Utility;

namespace DevTools.Tests.Editor;

public class DiscoveryTests
{
    /// <summary>
    /// One instance serves all the tests of this class, which call nothing but its Find methods.
    /// </summary>
    static readonly InGameEditor Editor = new();

    [Fact]
    public void Exposed_classes_are_those_annotated_themselves_or_through_a_base_in_load_order()
    {
        var classes = Editor.FindExposedClasses();
        Assert.Contains(typeof(UtilityFunctions), classes);
        Assert.DoesNotContain(typeof(Hidden), classes);
        // Classes from other assemblies are filtered out so that the remainder can be compared
        // with this assembly's own type order.
        var ours = classes.Where(t => t.Assembly == typeof(Knight).Assembly).ToArray();
        // Filtering GetTypes keeps its order and lists a type once, so the comparison also fails
        // if the scan returns a class twice.
        var inAssemblyOrder = typeof(Knight).Assembly.GetTypes().Where(ours.Contains).ToArray();
        Assert.Equal(inAssemblyOrder, ours);
        Assert.Contains(typeof(Paladin), ours);
        Assert.Contains(typeof(Loose), ours);
    }

    [Fact]
    public void Members_of_each_kind_are_found_with_their_class_static_flag_and_annotation()
    {
        var fields = Editor.FindExposedFields(typeof(Knight));
        // The static counter comes after the instance fields.
        Assert.Equal(["hp", "level", "title", "mood", "spot", "brave", "secret", "rank", "counter"], fields.Select(f => f.field.Name));
        Assert.All(fields, f => Assert.Same(typeof(Knight), f.type));
        Assert.Equal(["counter"], fields.Where(f => f.isStatic).Select(f => f.field.Name));
        Assert.True(fields.Single(f => f.field.Name == "title").editableExposeAttribute!.ReadOnly);

        var properties = Editor.FindExposedProperties(typeof(Knight));
        Assert.Equal(["Alive", "Doubled"], properties.Select(p => p.property.Name));
        Assert.False(properties[1].isStatic);

        var methods = Editor.FindExposedMethods(typeof(Knight));
        Assert.Equal(["Heal", "Hit"], methods.Select(m => m.method.Name));
        // Heal is found and still has no editable annotation, so users of a method record must
        // allow for null here.
        Assert.Null(methods[0].editableExposeAttribute);

    }

    [Fact]
    public void A_subclass_lists_its_own_and_inherited_members_but_not_the_bases_private_or_static_ones()
    {
        var fields = Editor.FindExposedFields(typeof(Paladin)).Select(f => f.field.Name).ToArray();
        Assert.Contains("blessed", fields);
        Assert.Contains("hp", fields);
        // Reflection on a subclass returns neither private fields nor, unless asked to flatten the
        // hierarchy, static fields of its base.
        Assert.DoesNotContain("secret", fields);
        Assert.DoesNotContain("counter", fields);
        Assert.Equal(["Heal", "Hit"], Editor.FindExposedMethods(typeof(Paladin)).Select(m => m.method.Name));

        // The same member scanned through the two classes: two records, two favourite keys.
        var knightHp = Editor.FindExposedFields(typeof(Knight)).Single(f => f.field.Name == "hp");
        var paladinHp = Editor.FindExposedFields(typeof(Paladin)).Single(f => f.field.Name == "hp");
        // The record carries the class that was scanned, not the one declaring the field, which is
        // why the two keys differ.
        Assert.Same(typeof(Paladin), paladinHp.type);
        Assert.Equal("favorite-DevTools.Tests.Support.Knight.hp", knightHp.GetFavoriteKey());
        Assert.Equal("favorite-DevTools.Tests.Support.Paladin.hp", paladinHp.GetFavoriteKey());
        Assert.Equal("favorite-Trevik.InGame.Editor.Utility.UtilityFunctions.showFPS",
            Editor.FindExposedFields(typeof(UtilityFunctions)).Single(f => f.field.Name == "showFPS").GetFavoriteKey());
    }

    [Fact]
    public void Exposed_properties_that_cannot_be_read_without_arguments_are_left_out_with_a_warning()
    {
        // The global prefix is needed because, inside this namespace, Tests would resolve to
        // DevTools.Tests. The log has to be listening before the scan runs, or its warnings are
        // lost.
        using var log = new global::Tests.Shared.EngineLogLines();
        Assert.Empty(Editor.FindExposedProperties(typeof(Loose)));
        var warnings = log.Messages(Engine.Logging.LogLevel.Warning);
        Assert.Contains(warnings, w => w.Contains("Loose.WriteOnly"));
        // Item is the name reflection gives an indexer, which cannot be read without an index.
        Assert.Contains(warnings, w => w.Contains("Loose.Item"));
    }

    [Fact]
    public void A_default_annotation_is_editable_unlimited_without_slider_steps_refresh_or_forcing()
    {
        var hp = (ParentEditableExposeAttribute)Editor.FindExposedFields(typeof(Knight)).Single(f => f.field.Name == "hp").exposeAttribute;
        Assert.False(hp.ReadOnly);
        Assert.False(hp.Slider);
        // These literals are the lowest and highest finite float values, so a default annotation
        // sets no limit within float's range.
        Assert.Equal(-3.4028235e38f, hp.Min);
        Assert.Equal(3.4028235e38f, hp.Max);
        Assert.False(hp.Shifter);
        Assert.Equal(1f, hp.ShifterValue);
        Assert.Equal(0f, hp.AutoUpdateRealTime);
        Assert.Equal(0, hp.AutoUpdateFrames);
        Assert.False(hp.ForceFavorite);
        Assert.Null(hp.GroupName);
    }
    [Theory]
    [InlineData(typeof(ExposeClassAttribute), AttributeTargets.Class)]
    [InlineData(typeof(ExposeFieldAttribute), AttributeTargets.Field)]
    [InlineData(typeof(ExposePropertyAttribute), AttributeTargets.Property)]
    [InlineData(typeof(ExposeMethodAttribute), AttributeTargets.Method)]
    public void Each_annotation_goes_once_on_its_kind_of_declaration_and_is_inherited(Type annotation, AttributeTargets targets)
    {
        // Comparing ValidOn for equality also rejects an annotation that allows further kinds of
        // declaration.
        var usage = annotation.GetCustomAttribute<AttributeUsageAttribute>()!;
        Assert.Equal(targets, usage.ValidOn);
        Assert.False(usage.AllowMultiple);
        Assert.True(usage.Inherited);
    }

    [Fact]
    public void A_nested_class_is_keyed_by_its_printed_name_with_a_plus()
    {
        var x = Editor.FindExposedFields(typeof(Outer.Inner)).Single();
        // Type.FullName separates a nested class from its outer class with a plus. Stored
        // favourites depend on that spelling, so printing the name in another way would orphan
        // them.
        Assert.Equal("favorite-DevTools.Tests.Support.Outer+Inner.x", x.GetFavoriteKey());
        Assert.Contains(typeof(Outer.Inner), Editor.FindExposedClasses());
    }
}
