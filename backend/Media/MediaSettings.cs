using Trevik.Tools.OmbrelData;

namespace Trevik.Services.DevTools;

/// <summary>
/// Where media come from: the storage location in its long form (a host and one path segment) and
/// its short form (a host alone), and the social network's picture host.
/// </summary>
public sealed class MediaSettings : SettingsAssetSingleton<MediaSettings>
{
    public string StorageLongForm = "storage.ombrel.games/medias";
    public string StorageShortForm = "medias.ombrel.games";
    public string GraphHost = "graph.facebook.com";

    public override void OnInit() { }
}
