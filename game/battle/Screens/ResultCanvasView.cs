using Engine;
using Engine.UI;

/// <summary>The battle result: a victory card with the trophies won, or a defeat card.</summary>
public sealed class ResultCanvasView : Behaviour
{
    public GameObject winView = null!;
    public GameObject loseView = null!;
    public Text winTrophies = null!;

    /// <summary>True while a result card is shown.</summary>
    public bool IsShowing => winView.ActiveSelf || loseView.ActiveSelf;

    public void WinScreen(int trophies)
    {
        winTrophies.Value = "+" + trophies;
        loseView.SetActive(false);
        winView.SetActive(true);
    }

    public void LoseScreen()
    {
        winView.SetActive(false);
        loseView.SetActive(true);
    }

    public void CloseResult()
    {
        winView.SetActive(false);
        loseView.SetActive(false);
    }
}
