using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Trevik.Services.DevTools.Cache;

namespace Trevik.InGame.Editor;

/// <summary>
/// One row of the editor's tree: a group, an instance, or a member of an instance (a field or
/// property with its value editor, or a method with its call button), with a favourite star kept in
/// the local cache. Value editors read and write the member through <see cref="Value"/>.
/// <para>
/// A member whose getter throws is logged once and its row greyed (its editor made read-only); a row
/// whose instance has been destroyed neither reads nor writes it, and the canvas drops it.
/// </para>
/// </summary>
public sealed partial class InGameEditorCell : Engine.Behaviour
{
    public InGameEditorCellRefs refs = new();
    public string? groupName;
    public object? instance;
    public Type? classType;
    public MethodInfo? methodInfo;
    public FieldInfo? fieldInfo;
    public PropertyInfo? propertyInfo;
    public ParentExposedRepresentation? representation;
    public TypeSerialization? typeSerialization;
    public bool isInFavoriteView;

    static readonly Color FailedTextColor = new(0.55f, 0.55f, 0.55f);
    static readonly Quaternion Expanded = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    bool readFailed;
    bool deadReported;

    /// <summary>The member's declared type; null for group, instance and method rows.</summary>
    public Type? ValueType => fieldInfo?.FieldType ?? propertyInfo?.PropertyType;

    /// <summary>True once the member's getter has failed: the row is greyed and no longer read.</summary>
    public bool ReadFailed => readFailed;

    object? Target => representation is { isStatic: true } ? null : instance;

    /// <summary>The member's current value, boxed; null when there is none or it cannot be read.</summary>
    public object? Value
    {
        get
        {
            if (readFailed || !InstanceAlive()) return null;
            try
            {
                if (fieldInfo != null)
                {
                    var value = fieldInfo.GetValue(Target);
                    if (value != null) return value;
                }
                if (propertyInfo != null) return propertyInfo.GetValue(Target);
            }
            catch (Exception e)
            {
                ReadFailedOnce(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
            return null;
        }
        set
        {
            if (!InstanceAlive()) return;
            if (fieldInfo != null) fieldInfo.SetValue(Target, value);
            else if (propertyInfo != null && propertyInfo.GetSetMethod(nonPublic: true) != null) propertyInfo.SetValue(Target, value);
        }
    }

    /// <summary>Shows the member's value in the value editor.</summary>
    public void UpdateVisualValue()
    {
        if (typeSerialization == null) return;
        var value = Value;
        if (readFailed || !InstanceAlive()) return;
        typeSerialization.DisplayValue(value);
    }

    public void SetupGroupCell(string? name) =>
        SetupHeadCell(name, null, name ?? "", name == null ? Color.White : name.GetUniqueColor(0.6f, 1f), level: 0);

    public void SetupInstanceCell(string? groupName, object? instance, string text) =>
        SetupHeadCell(groupName, instance, text, groupName.GetUniqueColor(0.6f, 1f), level: 1);

    // Group and instance rows: named and labelled, coloured after their group.
    void SetupHeadCell(string? group, object? instance, string text, Color color, int level)
    {
        GameObject.Name = text;
        if (refs.text != null)
        {
            refs.text.Value = text;
            refs.text.Color = color;
        }
        groupName = group;
        this.instance = instance;
        SetupIndent(level);
        ApplyBackground();
    }

    public void SetupFieldCell(Type type, ExposedFieldRepresentation? representation, object? instance, bool favorite)
    {
        if (representation == null)
        {
            EngineLog.LogError("Field null!!!");
            return;
        }
        fieldInfo = representation.field;
        SetupValueCell(type, representation, representation.field.Name, instance, favorite);
    }

    public void SetupPropertyCell(Type type, ExposedPropertyRepresentation? representation, object? instance, bool favorite)
    {
        if (representation == null)
        {
            EngineLog.LogError("Property null!!!");
            return;
        }
        propertyInfo = representation.property;
        SetupValueCell(type, representation, representation.property.Name, instance, favorite);
    }

    void SetupValueCell(Type type, ParentExposedRepresentation representation, string name, object? instance, bool favorite)
    {
        classType = type;
        this.representation = representation;
        GameObject.Name = name;
        if (refs.text != null) refs.text.Value = LabelPrefix(instance, favorite) + name;
        this.instance = instance;
        typeSerialization?.SetReadOnly(representation.editableExposeAttribute?.ReadOnly ?? false);
        UpdateFavoriteUI();
        ApplyBackground();
    }

    public void SetupMethodCell(Type type, ExposedMethodRepresentation representation, object? instance, bool favorite)
    {
        classType = type;
        this.representation = representation;
        methodInfo = representation.method;
        GameObject.Name = representation.method.Name;
        if (refs.text != null) refs.text.Value = LabelPrefix(instance, favorite) + representation.method.Name + "()";
        this.instance = instance;
        refs.methodInvokeButton?.OnClick.RemoveListener(InvokeMethod);
        refs.methodInvokeButton?.OnClick.AddListener(InvokeMethod);
        UpdateFavoriteUI();
        ApplyBackground();
    }

    static string LabelPrefix(object? instance, bool favorite) =>
        favorite ? "[" + (instance == null ? "Static" : EditorInstances.EngineName(instance) ?? "") + "] " : "";

    /// <summary>Calls the row's method without arguments; a failure is logged and the overlay goes on.</summary>
    public void InvokeMethod()
    {
        if (methodInfo == null) return;
        if (!InstanceAlive()) return;
        try
        {
            methodInfo.Invoke(methodInfo.IsStatic ? null : instance, null);
        }
        catch (TargetInvocationException e)
        {
            EngineLog.LogError($"In-game editor: {methodInfo.DeclaringType?.Name}.{methodInfo.Name}() failed: {e.InnerException?.Message}");
            EngineLog.LogException(e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or TargetException or MethodAccessException or InvalidOperationException)
        {
            EngineLog.LogError($"In-game editor: {methodInfo.Name}() cannot be called: {e.Message}");
        }
    }

    public void SetupIndent(int level)
    {
        if (refs.indentedContent != null) refs.indentedContent.SetLeft(refs.indentSize * level);
    }

    /// <summary>Expands or collapses the row's children.</summary>
    public void SetChildrenVisibility(bool visible, bool forceRebuildLayout)
    {
        refs.cellSubContentHolder?.GameObject.SetActive(visible);
        if (forceRebuildLayout) RebuildLayout();
        if (refs.arrowImage != null) refs.arrowImage.Transform.LocalRotation = visible ? Expanded : Quaternion.Identity;
    }

    /// <summary>For the row's own button: expands or collapses it and rebuilds the layout.</summary>
    public void ToggleChildrenVisibility() => ToggleChildrenVisibility(true);

    public void ToggleChildrenVisibility(bool forceRebuildLayout)
    {
        bool expanded = refs.cellSubContentHolder != null && refs.cellSubContentHolder.GameObject.ActiveSelf;
        SetChildrenVisibility(!expanded, forceRebuildLayout);
    }

    /// <summary>True while the row's children are shown.</summary>
    public bool IsExpanded => refs.cellSubContentHolder != null && refs.cellSubContentHolder.GameObject.ActiveSelf;

    public void RebuildLayout() => InGameEditor.Instance.EditorCanvas?.RebuildLayout();

    public bool IsFavorite()
    {
        if (representation == null) return false;
        if (representation.exposeAttribute.ForceFavorite) return true;
        return DataCache.GetBool(GetFavoriteCacheKey(), false);
    }

    public void SetFavorite()
    {
        if (representation == null) return;
        DataCache.SetBool(GetFavoriteCacheKey(), true);
        InGameEditor.Instance.EditorCanvas?.AddFavorite(representation, instance);
        UpdateFavoriteUI();
    }

    public void UnsetFavorite()
    {
        if (representation == null) return;
        DataCache.SetBool(GetFavoriteCacheKey(), false);
        if (!representation.exposeAttribute.ForceFavorite) InGameEditor.Instance.EditorCanvas?.RemoveFavorite(representation, instance);
        UpdateFavoriteUI();
    }

    /// <summary>For the star button.</summary>
    public void ToggleFavorite()
    {
        if (IsFavorite()) UnsetFavorite();
        else SetFavorite();
    }

    public void UpdateFavoriteUI()
    {
        if (refs.favButtonImg == null) return;
        refs.favButtonImg.Sprite = IsFavorite() ? refs.favSelectedImg : refs.favNotSelectedImg;
    }

    /// <summary>The favourite's local-cache key: the member's key, "_" and the instance's part.</summary>
    string GetFavoriteCacheKey() => representation!.GetFavoriteKey() + "_" + EditorInstances.FavoriteSuffix(Target);

    /// <summary>The key under which this row's favourite flag is kept (tools and tests).</summary>
    public string FavoriteCacheKey => representation == null ? "" : GetFavoriteCacheKey();

    protected override void OnEnable() => EnableStep();

    /// <summary>Colours the row and, for a member row, shows its value and its star.</summary>
    internal void EnableStep()
    {
        ApplyBackground();
        if (representation == null) return;
        UpdateVisualValue();
        if (refs.favButtonImg != null) UpdateFavoriteUI();
    }

    void ApplyBackground()
    {
        if (refs.bgRawImage == null) return;
        Color color;
        if (representation != null) color = Transform.GetSiblingIndex() % 2 == 1 ? refs.oddColor : refs.evenColor;
        else if (instance != null) color = refs.instanceColor;
        else color = refs.groupColor;
        refs.bgRawImage.Color = color;
    }

    bool InstanceAlive()
    {
        if (representation is { isStatic: true } || EditorInstances.IsAlive(instance)) return true;
        if (!deadReported)
        {
            deadReported = true;
            EngineLog.LogWarning($"In-game editor: the instance of '{GameObject.Name}' has been destroyed; its rows are dropped.");
        }
        return false;
    }

    void ReadFailedOnce(Exception e)
    {
        readFailed = true;
        EngineLog.LogError($"In-game editor: reading '{classType?.Name}.{GameObject.Name}' failed: {e.GetType().Name}: {e.Message}");
        typeSerialization?.SetReadOnly(true);
        if (refs.text != null) refs.text.Color = FailedTextColor;
    }
}
