using Engine.Scenes;

namespace Trevik.InGame.Editor;

public sealed partial class InGameEditor
{
    /// <summary>Object templates of the overlay: the canvas, the row kinds and the value editors by member type.</summary>
    public sealed class TemplatesRefs
    {
        /// <summary>Reference row: only its height is read (the favourites panel's row height).</summary>
        public TemplateRef<InGameEditorCell>? cellTemplate;
        public TemplateRef<InGameEditorCell>? genericCellTemplate;
        public TemplateRef<InGameEditorCell>? groupCellTemplate;
        public TemplateRef<InGameEditorCell>? instanceCellTemplate;
        public TemplateRef<InGameEditorCell>? methodCellTemplate;
        public TemplateRef<TypeSerialization>? unknownTypeSerialization;
        public TemplateRef<TypeSerialization>? enumSerialization;

        /// <summary>Value-editor template by the full name of the member type it serves ("System.Single").</summary>
        public StringTypeSerializationDictionary typeSerializationsTemplates;

        public TemplateRef<InGameEditorUI>? editorUITemplate;

        public TemplatesRefs() => typeSerializationsTemplates = new StringTypeSerializationDictionary();

        /// <summary>The templates this SDK ships (see <see cref="EditorTemplates"/>).</summary>
        public static TemplatesRefs BuiltIn() => EditorTemplates.BuiltInRefs();
    }

    /// <summary>Options of the button that opens the overlay.</summary>
    public sealed class OpenEditorButtonVariables
    {
        public bool enabled = true;
        public EditorButtonPosition position = EditorButtonPosition.TopCenter;

        /// <summary>A transparent button still takes presses: the default is an invisible tap zone.</summary>
        public bool isInvisible = true;
    }

    /// <summary>Option of the frame-rate label.</summary>
    public sealed class ShowFPS
    {
        public bool enabled = true;
    }

    public enum EditorButtonPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomCenter = 4,
        BottomRight = 5,
    }
}
