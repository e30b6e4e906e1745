using Engine;
using Engine.Animation;

/// <summary>The environment warning panel; its close button calls <see cref="OnClose"/>.</summary>
public class EnvironmentCheckerBehaviour : Behaviour
{
    public Animator? animator;

    /// <summary>Plays the panel's closing and removes it a second later.</summary>
    public void OnClose()
    {
        var panel = EnvironmentChecker.environmentCheckerBehaviour ?? throw new InvalidOperationException("no environment warning panel is set");
        panel.animator?.SetTrigger(EnvironmentChecker.CloseTrigger);
        Destroy(panel.GameObject, 1f);
    }
}
