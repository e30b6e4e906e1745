using Engine.Assets;
using Engine.Scenes;

/// <summary>
/// The tutorials' content: the templates of the tutorial battle, the dialog box and the guided-click
/// view, the speakers' assets and the guided clicks' hub.
/// </summary>
public static class TutorialContent
{
    /// <summary>Where the guided clicks' hub is kept among the resources.</summary>
    public const string HubResource = "Tutorials/GuidedClickSharedData";

    static GuidedClickSharedDataAsset? hub;

    /// <summary>The hub of the running scene.</summary>
    public static GuidedClickSharedDataAsset Hub => hub ??= Resources.Load<GuidedClickSharedDataAsset>(HubResource) ?? Load();

    /// <summary>Makes <paramref name="target"/> answer the guided clicks that name <paramref name="tag"/>.</summary>
    public static TutorialTag Tag(Engine.GameObject target, string tag)
    {
        var tutorialTag = target.AddComponent<TutorialTag>();
        tutorialTag._sharedData = Hub;
        tutorialTag.Tag = tag;
        return tutorialTag;
    }

    /// <summary>Registers the templates; safe to call more than once.</summary>
    public static void Register()
    {
        Templates.Register(LevelManager.FtueTemplate, FtueTemplate.Build);
        Templates.Register(DialogsController.ViewResource, DialogBoxTemplate.Build);
        Templates.Register(GuidedClickTutorialService.ViewResource, GuidedClickViewTemplate.Build);
    }

    /// <summary>
    /// The assets of a newly built game scene: the speakers, with portraits made for this scene's
    /// window, and a fresh hub (the previous scene's is unloaded, which clears it).
    /// </summary>
    public static GuidedClickSharedDataAsset Load()
    {
        foreach (var speaker in Enum.GetValues<ESpeakers>())
        {
            var which = speaker;
            Resources.Register(which.ToString(), () => Speakers.Make(which));
        }
        hub?.OnDisable();
        hub = new GuidedClickSharedDataAsset();
        Resources.Register(HubResource, hub);
        return hub;
    }
}
