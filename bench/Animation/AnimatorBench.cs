/*
 * Measures a steady animation load by sharing one controller among 100 animators and stepping a
 * headless host one frame per benchmark call. Setup builds the clips and states, then the objects,
 * and runs 240 frames (4 seconds at 1/60 s) to keep start-up work out of the figures. Frame keeps
 * its own count across calls to decide when to fire the trigger.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Animation;

/// <summary>
/// One headless frame with 100 animators each playing a looping clip of five curves (position,
/// scale, rotation, colour, fill) with an event, and switching between two states on a trigger
/// every second. Steady state must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    HeadlessHost host = null!;
    Animator[] animators = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var pulse = new AnimationClip("pulse") { IsLooping = true, Length = 1f }
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0, 0, 1, 1))
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 1, 2))
            .SetCurve("", AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 1, 360))
            .SetCurve("bar", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("bar", AnimatedProperty.FillAmount, AnimationCurve.Linear(0, 0, 1, 1));
        int events = 0;
        pulse.AddEvent(0.5f, _ => events++);
        var idle = new AnimationClip("idle") { IsLooping = true, Length = 2f }
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 2, 1));
        var controller = new AnimatorController();
        controller.AddParameter("Switch", AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        var a = layer.AddState("Pulse", pulse);
        var b = layer.AddState("Idle", idle);
        // Both directions wait on the same trigger, so setting one name repeatedly swaps the
        // states back and forth.
        a.AddTransition(b).When(AnimatorConditionMode.If, "Switch");
        b.AddTransition(a).When(AnimatorConditionMode.If, "Switch");
        animators = new Animator[100];
        for (int i = 0; i < animators.Length; i++)
        {
            var go = new GameObject("animated " + i);
            // The child's name matches the "bar" path of two pulse curves, which gives colour and
            // fill their target.
            UIObjects.Create<Image>("bar", go.Transform);
            animators[i] = go.AddComponent<Animator>();
            animators[i].RuntimeAnimatorController = controller;
        }
        host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "headless frame with 100 animators")]
    public void Frame()
    {
        // Calls 60, 120, 180 and so on fire, one second of host time apart, before the step so
        // that this frame can act on it.
        if (++frame % 60 == 0)
            foreach (var a in animators) a.SetTrigger("Switch");
        host.RunFrames(1);
    }
}
