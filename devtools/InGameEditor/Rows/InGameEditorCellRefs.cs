using Engine.Rendering;
using Engine.UI;

namespace Trevik.InGame.Editor;

public sealed partial class InGameEditorCell
{
    /// <summary>The row's widgets, set by its template.</summary>
    public sealed class InGameEditorCellRefs
    {
        public Color groupColor = new(0.16f, 0.18f, 0.24f);
        public Color instanceColor = new(0.2f, 0.23f, 0.3f);
        public Color evenColor = new(0.13f, 0.14f, 0.17f);
        public Color oddColor = new(0.16f, 0.17f, 0.2f);

        /// <summary>Left indent per level.</summary>
        public float indentSize = 25f;

        /// <summary>The row's own content.</summary>
        public RectTransform? cellContent;

        /// <summary>Holder of the row's children; active while the row is expanded.</summary>
        public RectTransform? cellSubContentHolder;

        public RectTransform? indentedContent;
        public Text? text;
        public Button? button;
        public RawImage? bgRawImage;
        public RectTransform? arrowImage;
        public Button? favButton;
        public Image? favButtonImg;
        public Sprite? favSelectedImg;
        public Sprite? favNotSelectedImg;
        public Button? methodInvokeButton;
        public RectTransform? serializationHolder;
    }
}
