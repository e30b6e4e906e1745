/*
 * Resolves the object and components behind each curve of a clip once, so that sampling the clip
 * at a time needs no lookups. The constructor walks the clip's curves and fills two arrays: one
 * entry per curve for the object its path found, and a usually shorter list of what to write.
 * Sample runs through that second list and sets properties from the curves. StillHolds repeats the
 * lookups and compares them with both arrays, so a caller can decide whether to keep the instance
 * or build another.
 */
using Engine.UI;

namespace Engine.Animation;

/// <summary>The curves of one clip bound to the objects of one animator, found once and reused.</summary>
internal sealed class ClipBindings
{
    /// <summary>
    /// Property decides which of the other fields matter. The component fields stay null when the
    /// object lacks that component, and for rotation entries they are not looked up at all.
    /// </summary>
    struct Binding
    {
        public Transform Transform;
        public GameObject Target;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public Image? Image;
        public RectTransform? Rect;
        public AnimatedProperty Property;
        /// <summary>
        /// Sampled for everything except rotation, where it merely holds the first channel found
        /// and RotX, RotY and RotZ are evaluated instead.
        /// </summary>
        public AnimationCurve Curve;
        // Rotation channels of one object are written together.
        public AnimationCurve? RotX, RotY, RotZ;
    }

    readonly AnimationClip clip;
    // The object each curve found (null where its path led nowhere), to tell later whether the binding still holds.
    readonly Transform?[] targets;
    /// <summary>
    /// Kept in curve order, with a merged rotation standing where its first channel appeared.
    /// Indexes do not match those of targets, because unresolved curves and further rotation
    /// channels add no entry.
    /// </summary>
    readonly Binding[] bindings;

    public ClipBindings(AnimationClip clip, Transform root)
    {
        this.clip = clip;
        var curves = clip.Curves;
        targets = new Transform?[curves.Count];
        var list = new List<Binding>(curves.Count);
        // Maps an object to the index of its rotation entry in the list. For curves position X,
        // rotation Y, scale X, rotation X on one object, the second rotation finds index 1, so
        // four curves give three bindings.
        var rotations = new Dictionary<Transform, int>();
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            // The result is stored even when null, since StillHolds must notice an object that
            // later appears at this path.
            var t = targets[i] = Resolve(root, curve);
            if (t == null) continue;
            var go = t.GameObject;
            if (IsRotation(curve.Property))
            {
                if (!rotations.TryGetValue(t, out int index))
                {
                    index = list.Count;
                    rotations[t] = index;
                    // The entry is tagged LocalRotationX whichever channel came first; Sample and
                    // StillHolds recognise a merged rotation by that tag.
                    list.Add(new Binding { Transform = t, Target = go, Property = AnimatedProperty.LocalRotationX, Curve = curve.Curve });
                }
                // Binding is a struct, so this is a copy, and the channel set on it is lost unless
                // it is written back to the list.
                var b = list[index];
                if (curve.Property == AnimatedProperty.LocalRotationX) b.RotX = curve.Curve;
                else if (curve.Property == AnimatedProperty.LocalRotationY) b.RotY = curve.Curve;
                else b.RotZ = curve.Curve;
                list[index] = b;
                continue;
            }
            list.Add(new Binding
            {
                Transform = t,
                Target = go,
                Graphic = go.GetComponent<Graphic>(),
                Group = go.GetComponent<CanvasGroup>(),
                Image = go.GetComponent<Image>(),
                Rect = go.GetComponent<RectTransform>(),
                Property = curve.Property,
                Curve = curve.Curve,
            });
        }
        bindings = list.ToArray();
    }

    /// <summary>
    /// An empty path means the animator's own object; other paths are searched from it.
    /// </summary>
    static Transform? Resolve(Transform root, ClipCurve curve) => curve.Path.Length == 0 ? root : root.Find(curve.Path);

    static bool IsRotation(AnimatedProperty p) =>
        p is AnimatedProperty.LocalRotationX or AnimatedProperty.LocalRotationY or AnimatedProperty.LocalRotationZ;

    /// <summary>
    /// True when binding the clip again under <paramref name="root"/> would give exactly these bindings:
    /// every path finds the same object and every bound object has the same components. Allocates nothing,
    /// so an animator that is switched off and on keeps what it built.
    /// </summary>
    public bool StillHolds(Transform root)
    {
        var curves = clip.Curves;
        // Must come before the loop, which indexes the clip's current curves by the length of
        // targets.
        if (curves.Count != targets.Length) return false;
        for (int i = 0; i < targets.Length; i++)
            if (Resolve(root, curves[i]) != targets[i]) return false;
        foreach (ref readonly var b in bindings.AsSpan())
        {
            // Rotation bindings (all three channels share LocalRotationX) hold no components.
            if (b.Property == AnimatedProperty.LocalRotationX) continue;
            var go = b.Target;
            if (go.GetComponent<Graphic>() != b.Graphic || go.GetComponent<CanvasGroup>() != b.Group
                || go.GetComponent<Image>() != b.Image || go.GetComponent<RectTransform>() != b.Rect) return false;
        }
        return true;
    }

    /// <summary>The animator's rebind count when these bindings were last found to hold.</summary>
    public int CheckedAt { get; set; }

    public int Version { get; init; }

    /// <summary>
    /// Writes in binding order, so when two curves drive the same property the later one wins. A
    /// component property whose component was missing at binding time matches no case and is
    /// skipped.
    /// </summary>
    public void Sample(float time)
    {
        for (int i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            // An object can be destroyed after binding; its entry is passed over while the others
            // still play.
            if (b.Target.IsDestroyed) continue;
            var t = b.Transform;
            switch (b.Property)
            {
                case AnimatedProperty.LocalPositionX: t.LocalPosition = t.LocalPosition with { X = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalPositionY: t.LocalPosition = t.LocalPosition with { Y = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalPositionZ: t.LocalPosition = t.LocalPosition with { Z = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalScaleX: t.LocalScale = t.LocalScale with { X = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalScaleY: t.LocalScale = t.LocalScale with { Y = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalScaleZ: t.LocalScale = t.LocalScale with { Z = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.LocalRotationX:
                {
                    // Starts from the current angles so channels without a curve keep their value:
                    // with angles (10, 20, 30) and only a Y curve giving 90, the result is (10,
                    // 90, 30). All channels go out in one assignment.
                    var e = t.LocalEulerAngles;
                    if (b.RotX != null) e.X = b.RotX.Evaluate(time);
                    if (b.RotY != null) e.Y = b.RotY.Evaluate(time);
                    if (b.RotZ != null) e.Z = b.RotZ.Evaluate(time);
                    t.LocalEulerAngles = e;
                    break;
                }
                case AnimatedProperty.AnchoredPositionX when b.Rect != null: b.Rect.AnchoredPosition = b.Rect.AnchoredPosition with { X = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.AnchoredPositionY when b.Rect != null: b.Rect.AnchoredPosition = b.Rect.AnchoredPosition with { Y = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.SizeDeltaX when b.Rect != null: b.Rect.SizeDelta = b.Rect.SizeDelta with { X = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.SizeDeltaY when b.Rect != null: b.Rect.SizeDelta = b.Rect.SizeDelta with { Y = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.ColorR when b.Graphic != null: b.Graphic.Color = b.Graphic.Color with { R = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.ColorG when b.Graphic != null: b.Graphic.Color = b.Graphic.Color with { G = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.ColorB when b.Graphic != null: b.Graphic.Color = b.Graphic.Color with { B = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.ColorA when b.Graphic != null: b.Graphic.Color = b.Graphic.Color with { A = b.Curve.Evaluate(time) }; break;
                case AnimatedProperty.GroupAlpha when b.Group != null: b.Group.Alpha = b.Curve.Evaluate(time); break;
                case AnimatedProperty.FillAmount when b.Image != null: b.Image.FillAmount = b.Curve.Evaluate(time); break;
                // Turns a continuous curve into on or off: 0.5 itself gives inactive, 0.51 active.
                case AnimatedProperty.Active: b.Target.SetActive(b.Curve.Evaluate(time) > 0.5f); break;
            }
        }
    }
}
