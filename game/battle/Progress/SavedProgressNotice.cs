using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// A strip along the top edge of the window that tells the player when progress is not being saved
/// (another copy of the game holds it, the file cannot be opened or written, saves keep failing) or is
/// still being waited for. It lives for the whole run and shows nothing while saves land. It keeps
/// above every screen's controls: the foot of the window holds the navigation bar, and the band above
/// the headers and the battle's team bars is free on every page.
/// </summary>
public sealed class SavedProgressNotice : Behaviour
{
    /// <summary>The strip's colour: a warning red that no battle screen uses.</summary>
    public static readonly Color StripColor = Color.Hex("#8B1E2D");

    public Text? label;
    public GameObject? strip;
    string? shown;

    /// <summary>The text on show, or null when the strip is hidden.</summary>
    public string? Shown => shown;

    /// <summary>Height of the strip, in the menus' 1080×1920 units from the window's top edge.</summary>
    public const float StripHeight = 52f;

    /// <summary>Builds the notice on a canvas above every other, kept across scene loads.</summary>
    public static SavedProgressNotice Create()
    {
        // Laid out as the menus are, so it keeps the same band of the window whatever its shape.
        var canvas = MenuScene.PortraitCanvas("Saved Progress Notice", sortingOrder: 1000);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = UiKit.Panel("Strip", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1040, StripHeight), new Vector2(0, -StripHeight * 0.5f),
                                StripColor, StripHeight * 0.5f);
        var text = UiKit.Label("Text", panel.Transform, "", 28, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1000, StripHeight - 4f), Vector2.Zero);
        // The regular face; a long message wraps and gets a smaller size to stay inside the strip.
        text.FontStyle = FontStyle.Normal;
        text.ResizeTextMaxSize = 28;
        text.ResizeTextMinSize = 10;
        text.ResizeTextForBestFit = true;
        var notice = canvas.GameObject.AddComponent<SavedProgressNotice>();
        notice.label = text;
        notice.strip = panel.GameObject;
        panel.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        // The store keeps one text per problem, so this compares references and allocates nothing.
        string? problem = Prefs.Store.Problem;
        if (ReferenceEquals(problem, shown)) return;
        shown = problem;
        if (label != null) label.Value = problem ?? "";
        strip?.SetActive(problem != null);
    }
}
