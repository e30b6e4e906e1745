using Engine;
using Engine.Storage;
using Engine.UI;

/// <summary>Shows the saved trophy count whenever its object is shown.</summary>
public sealed class HomeTrophyLoader : Behaviour
{
    public Text? amountOfTrophies;

    protected override void OnEnable()
    {
        if (amountOfTrophies != null) amountOfTrophies.Value = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
