using Engine;

/// <summary>The pause button of a battle, shown while a battle runs.</summary>
public sealed class PauseViewCanvas : Behaviour
{
    public GameObject? button;

    public void ShowButton() => button?.SetActive(true);
    public void HideButton() => button?.SetActive(false);
}
