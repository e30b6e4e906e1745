namespace Trevik.Tools.OmbrelData;

/// <summary>A settings asset told when it has been loaded or created.</summary>
public interface ISettingsAssetSingleton
{
    void OnInit();
}
