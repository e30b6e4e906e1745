using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// A strip at the foot of the window that tells the player when progress is not being saved (another
/// copy of the game holds it, the file cannot be opened or written, saves keep failing) or is still
/// being waited for. It lives for the whole run and shows nothing while saves land.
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

    /// <summary>Builds the notice on a canvas above every other, kept across scene loads.</summary>
    public static SavedProgressNotice Create()
    {
        var canvas = UIObjects.CreateCanvas("Saved Progress Notice", sortingOrder: 1000);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = UiKit.Panel("Strip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(1040, 170), new Vector2(0, 100),
                                StripColor, 24f);
        var text = UiKit.Label("Text", panel.Transform, "", 32, Color.White, new Vector2(0.5f, 0.5f), new Vector2(960, 150), Vector2.Zero);
        // The regular face: a long message wraps to the strip's width.
        text.FontStyle = FontStyle.Normal;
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
