/*
 * Registers a builder function for each part of the overlay under a path, and supplies the
 * matching references by path. Register and BuiltInRefs both walk the Editors table, which keeps a
 * value type's registered path and its reference the same. Rows and value editors are built alike:
 * create an inactive root, add the component, make the widgets, connect their events and store
 * them in the component, then activate the root. A row only provides the holder for a value
 * editor; the editor stretches to fill whichever parent it is given.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Platform.UI;
using Trevik.InGame.Editor.Utility;

namespace Trevik.InGame.Editor;

/// <summary>
/// The overlay's built-in templates: the canvas, the four row kinds and one value editor per member
/// type, registered under "InGameEditor/…". The settings asset names them; another build can name
/// templates of its own.
/// </summary>
public static class EditorTemplates
{
    public const string Root = "InGameEditor/";
    public const string CanvasPath = Root + "InGameEditorUI";
    public const string MemberRowPath = Root + "Rows/Member";
    public const string GroupRowPath = Root + "Rows/Group";
    public const string InstanceRowPath = Root + "Rows/Instance";
    public const string MethodRowPath = Root + "Rows/Method";
    public const string EditorsPath = Root + "Editors/";

    /// <summary>
    /// Shared by the whole process: the first Register call sets it, and later calls return at
    /// once.
    /// </summary>
    static bool registered;

    /// <summary>Every value editor's template, by the full name of the member type it serves.</summary>
    static readonly (string TypeName, string Template, Func<GameObject> Build)[] Editors =
    [
        ("System.Boolean", "Bool", BuildBool),
        ("System.String", "String", () => BuildText<StringSerialization>("String")),
        ("System.Numerics.Vector2", "Vector2", () => BuildVector<Vector2Serialization>("Vector2", 2)),
        ("System.Numerics.Vector3", "Vector3", () => BuildVector<Vector3Serialization>("Vector3", 3)),
        ("Engine.Rendering.Color", "Color", BuildColor),
        ("System.Single", "Float", BuildNumeric<FloatSerialization>),
        ("System.Double", "Double", BuildNumeric<DoubleSerialization>),
        ("System.Decimal", "Decimal", BuildNumeric<DecimalSerialization>),
        ("System.Int32", "Int", BuildNumeric<IntSerialization>),
        ("System.UInt32", "Uint", BuildNumeric<UintSerialization>),
        ("System.Int64", "Long", BuildNumeric<LongSerialization>),
        ("System.UInt64", "Ulong", BuildNumeric<UlongSerialization>),
        ("System.Int16", "Short", BuildNumeric<ShortSerialization>),
        ("System.UInt16", "Ushort", BuildNumeric<UshortSerialization>),
        ("System.SByte", "Sbyte", BuildNumeric<SbyteSerialization>),
        ("System.Byte", "Byte", BuildNumeric<ByteSerialization>),
    ];

    /// <summary>Registers the templates (once per run).</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        Templates.Register(CanvasPath, EditorCanvasTemplate.Build);
        Templates.Register(MemberRowPath, () => BuildRow(RowKind.Member));
        Templates.Register(GroupRowPath, () => BuildRow(RowKind.Group));
        Templates.Register(InstanceRowPath, () => BuildRow(RowKind.Instance));
        Templates.Register(MethodRowPath, () => BuildRow(RowKind.Method));
        // Enum and Unknown stand outside the table because they serve no single type name;
        // BuiltInRefs gives them fields of their own.
        Templates.Register(EditorsPath + "Enum", BuildEnum);
        Templates.Register(EditorsPath + "Unknown", () => BuildText<UnknownSerialization>("Unknown"));
        // Only the functions are handed over here; nothing is built by this loop. A new value type
        // needs just one line in the table, since BuiltInRefs reads the same entries.
        foreach (var (_, template, build) in Editors) Templates.Register(EditorsPath + template, build);
        LogViewTemplate.Register();
    }

    /// <summary>
    /// Holds paths and not built objects, so the paths must match those passed to Register. Plain
    /// and generic cells both use the member row.
    /// </summary>
    internal static InGameEditor.TemplatesRefs BuiltInRefs()
    {
        var refs = new InGameEditor.TemplatesRefs
        {
            cellTemplate = new TemplateRef<InGameEditorCell>(MemberRowPath),
            genericCellTemplate = new TemplateRef<InGameEditorCell>(MemberRowPath),
            groupCellTemplate = new TemplateRef<InGameEditorCell>(GroupRowPath),
            instanceCellTemplate = new TemplateRef<InGameEditorCell>(InstanceRowPath),
            methodCellTemplate = new TemplateRef<InGameEditorCell>(MethodRowPath),
            unknownTypeSerialization = new TemplateRef<TypeSerialization>(EditorsPath + "Unknown"),
            enumSerialization = new TemplateRef<TypeSerialization>(EditorsPath + "Enum"),
            editorUITemplate = new TemplateRef<InGameEditorUI>(CanvasPath),
        };
        // Keyed by the type's full name: System.Single, for instance, leads to
        // InGameEditor/Editors/Float.
        foreach (var (typeName, template, _) in Editors)
            refs.typeSerializationsTemplates[typeName] = new TemplateRef<TypeSerialization>(EditorsPath + template);
        return refs;
    }

    enum RowKind { Group, Instance, Member, Method }

    /// <summary>
    /// A row: its own content (background, indented label, arrow or star, value editor or call
    /// button) and the holder of its children. Both sit at the top of the row; the list places the
    /// content at the row's place.
    /// </summary>
    static GameObject BuildRow(RowKind kind)
    {
        var row = EditorLook.Rect(kind + " Row", null).TopStretch(EditorLook.RowHeight);
        // Inactive while it is wired, so that the cell does not start with half of its references;
        // the last step switches it on.
        row.GameObject.SetActive(false);
        var cell = row.GameObject.AddComponent<InGameEditorCell>();
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = EditorLook.RowHeight;
        // The minimum equals the preferred height, so a layout group short of room cannot squash
        // the row.
        element.MinHeight = EditorLook.RowHeight;
        // All the wiring below goes through this record, so the cell must have it as soon as it is
        // added, before the row is activated.
        var refs = cell.refs;

        var content = EditorLook.Rect("Content", row.Transform).TopStretch(EditorLook.RowHeight);
        var background = content.GameObject.AddComponent<RawImage>();
        refs.cellContent = content;
        refs.bgRawImage = background;
        refs.button = content.GameObject.AddComponent<Button>();
        refs.button.TargetGraphic = background;
        // The colours tint the background: factors above 1 brighten it under the pointer, and
        // factors below 1 darken it while pressed.
        refs.button.Colors = ColorBlock.Default with { Highlighted = new Color(1.1f, 1.1f, 1.15f), Pressed = new Color(0.85f, 0.85f, 0.9f) };

        var indented = EditorLook.Rect("Indented", content.Transform).Stretch();
        refs.indentedContent = indented;
        // Members and methods start two indent steps in, and groups and instances at the edge. The
        // rectangle is also kept in the refs, which lets the cell set another indent.
        float indent = kind is RowKind.Member or RowKind.Method ? refs.indentSize * 2f : 0f;
        indented.SetLeft(indent);

        var label = EditorLook.Text("Label", indented.Transform, "", EditorLook.LabelSize, EditorLook.Label);
        // Long member names shrink to fit their column instead of running under the value.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 22;
        label.ResizeTextMaxSize = EditorLook.LabelSize;
        refs.text = label;
        switch (kind)
        {
            case RowKind.Group:
            case RowKind.Instance:
            {
                var arrow = EditorLook.Arrow("Arrow", indented.Transform, new Vector2(0f, 0.5f), 56f, new Vector2(44f, 0f));
                refs.arrowImage = arrow.RectTransform;
                // The arrow is 56 wide and centred at 44, so it ends at 72; starting the label at
                // 84 leaves a gap of 12.
                label.RectTransform.Span(0f, 1f, left: 84f, right: 20f);
                if (kind == RowKind.Group) label.FontStyle = FontStyle.Bold;
                // The button covers the whole content, so a press anywhere on a group or instance
                // row folds or unfolds it. Member and method rows get no such listener.
                refs.button.OnClick.AddListener(cell.ToggleChildrenVisibility);
                break;
            }
            case RowKind.Member:
            case RowKind.Method:
            {
                var star = EditorLook.Box("Favorite", indented.Transform, Color.White);
                star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(46f, 0f));
                // Set after Place so that 46 is the star's centre: at 72 wide it covers 10 to 82,
                // clear of the label that starts at 96.
                star.RectTransform.Pivot = new Vector2(0.5f);
                star.Sprite = EditorSprites.StarNotSelected;
                var favorite = star.GameObject.AddComponent<Button>();
                favorite.OnClick.AddListener(cell.ToggleFavorite);
                refs.favButton = favorite;
                refs.favButtonImg = star;
                // Both pictures go to the cell, which can then swap them on the star without
                // knowing where they come from.
                refs.favSelectedImg = EditorSprites.StarSelected;
                refs.favNotSelectedImg = EditorSprites.StarNotSelected;
                label.RectTransform.Span(0f, 0.42f, left: 96f, right: 8f);
                if (kind == RowKind.Member)
                {
                    // Takes the columns right of the label, from 0.42 on. With 12 taken off above
                    // and below, a row of 120 leaves 96 for the value editor.
                    var holder = EditorLook.Rect("Value", indented.Transform).Span(0.42f, 1f, left: 4f, right: 14f, vertical: 12f);
                    refs.serializationHolder = holder;
                }
                else
                {
                    var call = EditorLook.Button("Call", indented.Transform, "Call");
                    call.RectTransform.Span(0.72f, 1f, left: 4f, right: 14f, vertical: 14f);
                    // No listener is added here, because the template does not know the method;
                    // the button reaches the cell through the refs.
                    refs.methodInvokeButton = call;
                }
                break;
            }
        }

        // Empty and without height at first. It is a sibling of the content and not a child, so
        // the children's rows do not become part of the row's own button.
        var children = EditorLook.Rect("Children", row.Transform).TopStretch(0f);
        refs.cellSubContentHolder = children;
        row.GameObject.SetActive(true);
        return row.GameObject;
    }

    // Value editors fill their row's holder.
    static RectTransform EditorRoot<T>(string name, out T editor) where T : TypeSerialization, new()
    {
        // Has no parent yet and is set to stretch, so it takes the size of the holder it is later
        // put in. Each caller must finish with Done, or the editor stays inactive.
        var root = EditorLook.Rect(name + " Editor", null).Stretch();
        root.GameObject.SetActive(false);
        editor = root.GameObject.AddComponent<T>();
        return root;
    }

    static GameObject Done(RectTransform root)
    {
        // The counterpart of EditorRoot. Call it last, once the editor's fields and listeners are
        // set.
        root.GameObject.SetActive(true);
        return root.GameObject;
    }

    static GameObject BuildBool()
    {
        var root = EditorRoot<BoolSerialization>("Bool", out var editor);
        var toggle = EditorLook.Toggle("Toggle", root.Transform);
        toggle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(8f, 0f));
        // With the pivot on the left edge, the box starts 8 from the holder's side instead of
        // being centred there.
        toggle.RectTransform.Pivot = new Vector2(0f, 0.5f);
        toggle.OnValueChanged.AddListener(editor.OnInputChanged);
        editor.toggle = toggle;
        return Done(root);
    }

    static GameObject BuildEnum()
    {
        var root = EditorRoot<EnumSerialization>("Enum", out var editor);
        var dropdown = EditorLook.Dropdown("Dropdown", root.Transform);
        dropdown.RectTransform.Stretch();
        dropdown.OnValueChanged.AddListener(editor.OnInputChanged);
        editor.dropdown = dropdown;
        return Done(root);
    }

    /// <summary>
    /// Serves both strings and unknown types, which is why the type must derive from
    /// StringSerialization: that class supplies the field and the handler used here.
    /// </summary>
    static GameObject BuildText<T>(string name) where T : StringSerialization, new()
    {
        var root = EditorRoot<T>(name, out var editor);
        var field = EditorLook.InputField("InputField", root.Transform);
        field.RectTransform.Stretch();
        // Listens for the end of editing and not for each keystroke, so a half-typed value is not
        // passed on.
        field.OnEndEdit.AddListener(editor.OnInputChanged);
        editor.inputField = field;
        return Done(root);
    }

    static GameObject BuildVector<T>(string name, int components) where T : TypeSerialization, new()
    {
        var root = EditorRoot<T>(name, out var editor);
        var row = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8f;
        var fields = new InputField[components];
        for (int i = 0; i < components; i++)
        {
            // The objects are named x, y and z after their index. The string has three letters, so
            // a fourth component would throw here.
            fields[i] = EditorLook.InputField("xyz"[i].ToString(), root.Transform);
            // Equal flexible shares with no minimum keep the fields the same width, whether there
            // are two or three.
            fields[i].Wide(100f, flexible: 1f);
        }
        // The generic type does not reveal the fields, so the editor is matched by its actual
        // class. Another vector class needs its own case here, or its fields stay unconnected.
        switch (editor)
        {
            case Vector2Serialization v2:
                (v2.inputFieldX, v2.inputFieldY) = (fields[0], fields[1]);
                // Each component has its own handler, so the editor knows which one was edited.
                fields[0].OnEndEdit.AddListener(v2.OnInputXChanged);
                fields[1].OnEndEdit.AddListener(v2.OnInputYChanged);
                break;
            case Vector3Serialization v3:
                (v3.inputFieldX, v3.inputFieldY, v3.inputFieldZ) = (fields[0], fields[1], fields[2]);
                fields[0].OnEndEdit.AddListener(v3.OnInputXChanged);
                fields[1].OnEndEdit.AddListener(v3.OnInputYChanged);
                fields[2].OnEndEdit.AddListener(v3.OnInputZChanged);
                break;
        }
        return Done(root);
    }

    static GameObject BuildColor()
    {
        var root = EditorRoot<ColorSerialization>("Color", out var editor);
        var row = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        var swatch = EditorLook.Box("Swatch", root.Transform, Color.White, 10f).Wide(90f);
        swatch.RaycastTarget = false;
        // The swatch before it stays 90 wide and the field takes the rest. Both are given to the
        // editor, which can then keep the colour and its text in step.
        var field = EditorLook.InputField("InputField", root.Transform).Wide(200f, flexible: 1f);
        field.OnEndEdit.AddListener(editor.OnInputChanged);
        editor.inputField = field;
        editor.swatch = swatch;
        return Done(root);
    }

    /// <summary>A text field, a slider and minus and plus buttons in a row; the annotation decides which show.</summary>
    static GameObject BuildNumeric<T>() where T : BaseNumericsSerialization, new()
    {
        var root = EditorRoot<T>(typeof(T).Name, out var editor);
        // The widgets' events go to this bridge, which is not generic, and it holds the typed
        // editor. The same wiring therefore serves every number type.
        var bridge = root.GameObject.AddComponent<NumericsSerializationBridge>();
        var row = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        // Keeps the spare width away from the fixed minus and plus buttons; only the field and the
        // slider grow.
        row.ChildForceExpandWidth = false;

        var vars = new NumericsSerializationVars();
        var field = EditorLook.InputField("InputField", root.Transform).Wide(150f, flexible: 1f);
        field.OnEndEdit.AddListener(bridge.OnInputChanged);
        vars.inputField = field;

        // Spare width is shared 1 to 1.4 with the field. With everything shown the row asks for
        // 150 + 150 + 76 + 76 and three gaps of 10, which is 482; in a space of 602 the 120 left
        // over give the field 50 more and the slider 70.
        var slider = EditorLook.Slider("Slider", root.Transform).Wide(150f, flexible: 1.4f);
        slider.OnValueChanged.AddListener(bridge.OnSliderInputChanged);
        vars.slider = slider;
        // The slider and the two buttons are kept in separate lists so that each set can be shown
        // or hidden by itself; the text field is in neither.
        vars.sliderContent.Add(slider.GameObject);

        var minus = EditorLook.Button("Minus", root.Transform, "-").Wide(76f);
        minus.OnClick.AddListener(bridge.DecreaseShifter);
        var plus = EditorLook.Button("Plus", root.Transform, "+").Wide(76f);
        plus.OnClick.AddListener(bridge.IncreaseShifter);
        vars.shifterMinusButton = minus;
        vars.shifterPlusButton = plus;
        vars.shifterContent.Add(minus.GameObject);
        vars.shifterContent.Add(plus.GameObject);

        // One record for the editor and its bridge, so the row's set-up survives the bridge's start.
        editor.vars = vars;
        bridge.vars = vars;
        // Set before Done activates the root, so the bridge has its editor by the time it starts.
        bridge.numericsSerialization = editor;
        return Done(root);
    }
}
