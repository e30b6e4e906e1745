/*
 * Builds editor rows for a member looked up by name through reflection, using the same factory as
 * the editor, and keeps them under one lazily made canvas shared by all callers. Editor then
 * unwraps the row's typed editor.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Trevik.InGame.Editor;

namespace DevTools.Tests.Support;

/// <summary>Member rows made by the editor's row factory for any object's field or property, on a canvas of their own.</summary>
public static class Rows
{
    static Transform? parent;

    static Transform Parent()
    {
        // The static reference can outlive the canvas it points to, for instance once a host is
        // disposed, so a dead parent is replaced as well as a missing one.
        if (parent == null || !EngineObject.IsAlive(parent)) parent = UIObjects.CreateCanvas("rows").Transform;
        return parent;
    }

    public static InGameEditorCell Field(object instance, string name, ParentEditableExposeAttribute? annotation = null, bool favorite = false)
    {
        // Private instance fields are found too, whereas Property below finds only public ones.
        var field = instance.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        var representation = new ExposedFieldRepresentation(instance.GetType(), field, annotation ?? new ExposeFieldAttribute());
        return CellGroupInstance.CreateGenericCellFor(instance.GetType(), representation, instance, Parent(), favorite)!;
    }

    public static InGameEditorCell Property(object instance, string name, ParentEditableExposeAttribute? annotation = null)
    {
        var property = instance.GetType().GetProperty(name)!;
        var representation = new ExposedPropertyRepresentation(instance.GetType(), property, annotation ?? new ExposePropertyAttribute());
        return CellGroupInstance.CreateGenericCellFor(instance.GetType(), representation, instance, Parent(), false)!;
    }

    /// <summary>
    /// Assert.IsType wants exactly T, so a row whose editor is a subclass of T fails the test.
    /// </summary>
    public static T Editor<T>(this InGameEditorCell row) where T : TypeSerialization => Assert.IsType<T>(row.typeSerialization);
}
