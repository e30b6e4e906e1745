/*
 * Fits a child rectangle to the screen's safe area by setting its anchors, and polls the screen
 * for turns, safe-area changes and new sizes. Each helper joins a static list in Awake and applies
 * the area once in Start. The last seen screen values are static, so only the helper at the head
 * of the list compares them in Update; when it is destroyed, the next one takes over. A new safe
 * area is applied to all listed helpers, while turns and size changes are raised as static events.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Trevik.Tools.Engine;

namespace Trevik.InGame.Editor.Utility;

/// <summary>
/// Fits its canvas's child rectangle "SafeArea" to the screen's safe area, and tells listeners when
/// the screen turns or changes size. The first helper alive watches the screen for all of them.
/// </summary>
public sealed class CanvasHelper : Engine.Behaviour
{
    public const string SafeAreaName = "SafeArea";

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    /// <summary>
    /// Both events are raised after the stored screen values and isLandscape are updated, so a
    /// listener reads the new state. Being static, they keep their listeners referenced until these
    /// unsubscribe.
    /// </summary>
    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;

    public static bool isLandscape { get; private set; }

    static readonly List<CanvasHelper> helpers = new();
    static bool screenChangeVarsInitialized;
    static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    static Vector2 lastResolution;
    static Rect lastSafeArea;

    /// <summary>Live helpers, in registration order.</summary>
    public static IReadOnlyList<CanvasHelper> Helpers => helpers;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GameObject.GetComponent<Canvas>();
        rectTransform = GameObject.GetComponent<RectTransform>();
        safeAreaTransform = null;
        // The first child with both the name and a RectTransform wins; without one the field stays
        // null and ApplySafeArea does nothing.
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == SafeAreaName && child.GameObject.GetComponent<RectTransform>() is { } rect) { safeAreaTransform = rect; break; }
        // Only the first helper records the starting values. Were a later one to overwrite them, a
        // change not yet polled would go unnoticed.
        if (screenChangeVarsInitialized) return;
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        lastSafeArea = Screen.SafeArea;
        screenChangeVarsInitialized = true;
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        if (helpers.Count == 0 || !ReferenceEquals(helpers[0], this)) return;
        // The turn is checked before the size because its handler also stores the new size: going
        // from 1080x1920 to 1920x1080 in one frame raises only onOrientationChange.
        if (Screen.Orientation != lastOrientation) OrientationChanged();
        if (Screen.SafeArea != lastSafeArea) SafeAreaChanged();
        if (Screen.Width != lastResolution.X || Screen.Height != lastResolution.Y) ResolutionChanged();
    }

    protected override void OnDestroy() => helpers.Remove(this);

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var area = Screen.SafeArea;
        var pixels = canvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        // The floor of 1 keeps an empty canvas from causing a division by zero below.
        float width = MathF.Max(1f, pixels.Width), height = MathF.Max(1f, pixels.Height);
        // Anchors are fractions of the canvas: on 1000x2000 pixels, an area at (0, 100) of size
        // 1000x1800 gives min (0, 0.05) and max (1, 0.95).
        var min = new Vector2(area.X / width, area.Y / height);
        var max = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        safeAreaTransform.AnchorMin = min;
        safeAreaTransform.AnchorMax = max;
        EngineLog.Log($"Safe area applied: orientation {Screen.Orientation}, safe area at {area.Position} of size {area.Size}, screen {Screen.Width}x{Screen.Height}, canvas {pixels.Size}, anchors {min} to {max}");
    }

    static void OrientationChanged()
    {
        var now = Screen.Orientation;
        EngineLog.Log("Orientation changed from " + lastOrientation + " to " + now + " at " + GameTimer.GetTime());
        lastOrientation = now;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = now is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange?.Invoke();
    }

    static void SafeAreaChanged()
    {
        var now = Screen.SafeArea;
        if (now == lastSafeArea) return;
        EngineLog.Log("Safe Area changed from " + lastSafeArea + " to " + now.Size + " at " + GameTimer.GetTime());
        lastSafeArea = now;
        // Loops over a copy, so a helper joining or leaving the list meanwhile cannot break the
        // enumeration.
        foreach (var helper in helpers.ToArray()) helper.ApplySafeArea();
    }

    static void ResolutionChanged()
    {
        if (Screen.Width == lastResolution.X && Screen.Height == lastResolution.Y) return;
        EngineLog.Log("Resolution changed from " + lastResolution.X + "x" + lastResolution.Y + " to " + Screen.Width + "x" + Screen.Height + " at " + GameTimer.GetTime());
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        // Judged by size here, not by the reported orientation; a square screen counts as not
        // landscape.
        isLandscape = Screen.Width > Screen.Height;
        onResolutionChange?.Invoke();
    }

    /// <summary>Size of the first helper's rectangle.</summary>
    public static Vector2 GetCanvasSize() => helpers.Count > 0 && helpers[0].rectTransform != null ? helpers[0].rectTransform!.Rect.Size : Vector2.Zero;

    /// <summary>Size of the first helper's safe area that has one, else the canvas size.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var helper in helpers)
            if (helper.safeAreaTransform != null) return helper.safeAreaTransform.Rect.Size;
        return GetCanvasSize();
    }

    /// <summary>Forgets every helper and what the screen was (tests).</summary>
    internal static void ResetForTests()
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Portrait;
        lastResolution = Vector2.Zero;
        lastSafeArea = default;
        isLandscape = false;
        onOrientationChange = null;
        onResolutionChange = null;
    }
}
