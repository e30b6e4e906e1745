using System.Numerics;
using Engine;
using Engine.UI;
using Platform.UI;
using Trevik.Services.DevTools;

namespace Trevik.InGame.Editor;

/// <summary>
/// The root of the editor overlay's canvas: the parameters view's row tree in a recycling list (only
/// the rows on screen are drawn), the favourites panel above it, the open button, the frame-rate
/// label, the widgets shared with the log view, and coalesced layout rebuilds. While the overlay is
/// shown, rows follow the instances: a new instance of an exposed class gets its rows, a destroyed
/// one loses them. Made on staff devices only; it removes itself on any other. Main thread only.
/// </summary>
public partial class InGameEditorUI : Engine.Behaviour
{
    public sealed class OpenButtonRefs
    {
        public RectTransform? openButtonRectTransform;
        public CanvasGroup? openButtonCanvasGroup;
        public GameObject? squareSprite;
        public GameObject? rectSprite;
    }

    public sealed class FPSCounterRef
    {
        public GameObject? fpsCounter;
    }

    public OpenButtonRefs openButtonRefs = new();
    public FPSCounterRef fpsCounterRef = new();
    public CellTree tree = new();
    public Type[] classes = [];

    /// <summary>Row height of the favourites panel; -1 until the first rebuild.</summary>
    public float cellHeight = -1f;

    /// <summary>The favourites panel is collapsed.</summary>
    public bool toogle;

    public readonly Dictionary<ParentExposedRepresentation, Dictionary<object, InGameEditorCell>> favoriteCells = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ParentExposedRepresentation, InGameEditorCell> favoriteStaticCells = new(ReferenceEqualityComparer.Instance);

    public GameObject? mainView;
    public GameObject? background;
    public RectTransform? cellsHolder;
    public GameObject? editor;
    public GameObject? editorFooter;
    public GameObject? consoleElements;
    public GameObject? logContainer;
    public GameObject? consoleFooter;
    public GameObject? favoriteView;
    public RectTransform? scrollViewRectTransform;
    public RectTransform? favCellsHolder;
    public Transform? favoriteToggleImgTransform;
    public float maxCells = 5f;
    public Button? parametersButton;
    public Button? logsButton;
    public GameObject? parametersImage;
    public GameObject? logsImage;
    public bool isWaitingToRebuild;
    public bool isWaitingToRebuildFavorite;

    /// <summary>The list on <see cref="cellsHolder"/> that draws only the rows on screen.</summary>
    public RecyclingList? rowsList;

    /// <summary>Height of the favourites panel's header, above its scroll area.</summary>
    public float favoriteHeaderHeight;

    /// <summary>Set once the start-up (or a late show) has set the canvas up.</summary>
    public bool IsSetUp { get; internal set; }

    readonly EditorRowsSource rows = new();

    protected override void Awake()
    {
        if (rowsList != null) rowsList.Source = rows;
    }

    /// <summary>Sets the open button and the frame-rate label up; on a device that is not staff, removes the canvas within two frames.</summary>
    protected override void OnEnable()
    {
        if (StaffDevice.IsStaff)
        {
            var canvas = InGameEditor.Instance.EditorCanvas;
            canvas?.SetupButton(InGameEditor.Instance.openEditorButtonVariables);
            canvas?.SetupFPSCounter(InGameEditor.Instance.showFPSCounter);
            return;
        }
        var doomed = GameObject;
        Sequence.Create().AddFrameDelay(2).AddAction(() => EngineObject.Destroy(doomed)).Run();
    }

    /// <summary>Places and shows the open button, or hides it.</summary>
    public void SetupButton(InGameEditor.OpenEditorButtonVariables variables)
    {
        var button = openButtonRefs.openButtonRectTransform;
        if (button == null) return;
        button.GameObject.SetActive(variables.enabled);
        if (!variables.enabled) return;
        if (openButtonRefs.openButtonCanvasGroup != null) openButtonRefs.openButtonCanvasGroup.Alpha = variables.isInvisible ? 0f : 1f;
        Vector2 point;
        Vector2 size;
        bool square;
        switch (variables.position)
        {
            case InGameEditor.EditorButtonPosition.TopLeft: point = new(0f, 1f); size = new(200f, 200f); square = true; break;
            case InGameEditor.EditorButtonPosition.TopCenter: point = new(0.5f, 1f); size = new(600f, 162f); square = false; break;
            case InGameEditor.EditorButtonPosition.TopRight: point = new(1f, 1f); size = new(200f, 200f); square = true; break;
            case InGameEditor.EditorButtonPosition.BottomLeft: point = new(0f, 0f); size = new(200f, 200f); square = true; break;
            case InGameEditor.EditorButtonPosition.BottomCenter: point = new(0.5f, 0f); size = new(600f, 162f); square = false; break;
            case InGameEditor.EditorButtonPosition.BottomRight: point = new(1f, 0f); size = new(200f, 200f); square = true; break;
            default: return;
        }
        openButtonRefs.squareSprite?.SetActive(square);
        openButtonRefs.rectSprite?.SetActive(!square);
        button.Pivot = point;
        button.AnchorMin = point;
        button.AnchorMax = point;
        button.OffsetMin = Vector2.Zero;
        button.OffsetMax = size;
        button.AnchoredPosition = Vector2.Zero;
    }

    public void SetupFPSCounter(InGameEditor.ShowFPS variable) => fpsCounterRef.fpsCounter?.SetActive(variable.enabled);

    protected override void LateUpdate()
    {
        if (mainView == null || !mainView.ActiveInHierarchy || cellsHolder == null) return;
        SyncInstancesWhenChanged();
        if (!cellsHolder.GameObject.ActiveInHierarchy) return;
        if (rows.Collect(cellsHolder)) rowsList?.MarkItemsChanged();
        rowsList?.Refresh();
    }
}
