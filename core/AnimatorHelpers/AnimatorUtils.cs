using System.Collections;
using Engine.Animation;
using Engine.Routines;

namespace Trevik.Tools.Extensions;

public static class AnimatorUtils
{
    /// <summary>
    /// A routine that plays <paramref name="stateName"/> on the layer from its start and ends when the state
    /// has played to its end (normalized time 1) or another state has taken over, whichever comes first.
    /// </summary>
    public static IEnumerator PlayAndWaitAnimationEnd(this Animator animator, string stateName, int layerIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Play(stateName, layerIndex, 0f);
        yield return null;
        yield return new WaitUntil(() =>
        {
            var state = animator.GetCurrentAnimatorStateInfo(layerIndex);
            return !state.IsName(stateName) || state.NormalizedTime >= 1f;
        });
    }
}
