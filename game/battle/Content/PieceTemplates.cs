using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Object templates of the battle pieces: "Pieces/{kind}" for the player's army (component off, body
/// resting and draggable, as the army screen holds them) and "Pieces/Enemy/{kind}" for the computer's.
/// </summary>
public static class PieceTemplates
{
    /// <summary>Height of a piece's centre when it stands on the floor.</summary>
    public const float StandHeight = 0.75f;
    public const float CapsuleRadius = 0.5f;
    public const float CapsuleHeight = 1.5f;

    /// <summary>Velocity kept per second against the floor, on top of friction.</summary>
    public const float LinearDrag = 0.6f;

    public static void Register()
    {
        foreach (var kind in Enum.GetValues<CharacterType>())
        {
            Templates.Register("Pieces/" + kind, () => Build(kind, enemy: false));
            Templates.Register("Pieces/Enemy/" + kind, () => Build(kind, enemy: true));
        }
        PieceBarTemplate.Register();
    }

    static GameObject Build(CharacterType kind, bool enemy)
    {
        var go = new GameObject(kind.ToString())
        {
            Tag = enemy ? PlayerPiece.EnemyTag : PlayerPiece.PlayerTag,
            Layer = PlayerPiece.UnitsLayer,
        };
        // The component stays off while the template is put together, so its set-up sees every part.
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = enemy;
        body.Drag = LinearDrag;
        body.AngularDrag = 5f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.IsTrigger = !enemy;

        PlayerPiece piece = kind switch
        {
            CharacterType.Fighter => go.AddComponent<Fighter>(),
            CharacterType.Tank => go.AddComponent<Tank>(),
            CharacterType.Assassin => go.AddComponent<Assassin>(),
            CharacterType.Bomber => go.AddComponent<Bomber>(),
            CharacterType.Swallower => go.AddComponent<Swallower>(),
            _ => go.AddComponent<PlayerPiece>(),
        };
        piece.characterType = kind;
        piece.Enabled = enemy;
        piece.maxDistanceTrajectory = kind == CharacterType.Tank ? 7f : 8f;
        piece.ingameLvl = 0;

        var side = enemy ? Palette.Enemy : Palette.Player;
        var visual = new GameObject("Body");
        visual.Transform.SetParent(go.Transform, worldPositionStays: false);
        BuildLook(kind, side, visual.Transform);
        piece.mesh = visual.Transform;
        go.AddComponent<HitFlash>();
        // The army screen drags the player's pieces between slots; a battle switches this off.
        if (!enemy)
        {
            go.AddComponent<Draggable>();
            go.AddComponent<Dropable>();
        }

        piece.Selected = Marker("Selected", go.Transform, Palette.Marker, new Vector3(0, -StandHeight + 0.03f, 0), new Vector3(1.5f, 0.02f, 1.5f), PrimitiveMesh.Cylinder);
        piece.isPlaying = Marker("IsPlaying", go.Transform, Palette.Marker, new Vector3(0, 1.35f, 0), new Vector3(0.35f, -0.35f, 0.35f), PrimitiveMesh.Cone);
        piece.isNextTurn = Marker("IsNextTurn", go.Transform, Color.White, new Vector3(0, 1.35f, 0), new Vector3(0.25f, -0.25f, 0.25f), PrimitiveMesh.Cone);
        var indicatorObject = Marker("Indicator", go.Transform, side.WithAlpha(0.55f), new Vector3(0, -StandHeight + 0.02f, 0), new Vector3(1.25f, 0.015f, 1.25f), PrimitiveMesh.Cylinder);
        piece.indicator = indicatorObject.AddComponent<UnitIndicator>();

        var barPoint = new GameObject("HPpoint");
        barPoint.Transform.SetParent(go.Transform, worldPositionStays: false);
        barPoint.Transform.LocalPosition = new Vector3(0, 1.2f, 0);

        var joints = new GameObject("Joints");
        joints.Transform.SetParent(go.Transform, worldPositionStays: false);
        joints.Transform.LocalPosition = new Vector3(0, -StandHeight + 0.01f, 0);
        piece.jointsParent = joints.Transform;

        if (piece is Tank tank) tank.animator = SmashAnimation.AddTo(go, tank.ATTACK_ANIMATION);
        if (piece is Assassin assassin) assassin.meshCollider = Blade(visual);
        if (kind == CharacterType.Puller) Magnet(go.Transform, Palette.Accent(kind));
        if (piece is Swallower swallower) (swallower.emptyBody, swallower.fullBody) = SwallowerLooks(visual.Transform, side, Palette.Accent(kind));
        go.SetActive(true);
        return go;
    }

    /// <summary>Radius of the Puller's magnet field.</summary>
    public const float MagnetRadius = 2f;

    /// <summary>Radius of the Assassin's blade, a little wider than its body so a pass catches pieces before they touch.</summary>
    public const float BladeRadius = 0.6f;

    /// <summary>
    /// The Assassin's mesh collider, the blade that slashes passing pieces once it is launched. It is
    /// built as a trigger, so no body shape has to be rebuilt at the launch: before a launch the blade
    /// only meets pieces (its layer) and its rule ignores them, so the body's capsule alone answers contacts.
    /// </summary>
    static Collider Blade(GameObject visual)
    {
        visual.Layer = ArenaTemplates.SensorLayer;
        var blade = visual.AddComponent<CapsuleCollider>();
        blade.Radius = BladeRadius;
        blade.Height = 1.2f;
        blade.IsTrigger = true;
        return blade;
    }

    /// <summary>The Puller's magnet: a trigger field around it, off until the piece's set-up switches it on.</summary>
    static void Magnet(Transform piece, Color accent)
    {
        var magnet = new GameObject(PlayerPiece.MagnetName) { Layer = ArenaTemplates.SensorLayer };
        magnet.Transform.SetParent(piece, worldPositionStays: false);
        var field = magnet.AddComponent<SphereCollider>();
        field.Radius = MagnetRadius;
        field.IsTrigger = true;
        var look = MeshRenderer.Create("Magnet Field", PrimitiveMesh.Cylinder, accent.WithAlpha(0.16f), magnet.Transform);
        look.Unlit = true;
        look.Transform.LocalPosition = new Vector3(0, -StandHeight + 0.015f, 0);
        look.Transform.LocalScale = new Vector3(MagnetRadius * 2f, 0.01f, MagnetRadius * 2f);
        var rim = MeshRenderer.Create("Magnet Rim", PrimitiveMesh.Cylinder, accent.WithAlpha(0.45f), magnet.Transform);
        rim.Unlit = true;
        rim.Transform.LocalPosition = new Vector3(0, -StandHeight + 0.01f, 0);
        rim.Transform.LocalScale = new Vector3(MagnetRadius * 2.04f, 0.008f, MagnetRadius * 2.04f);
        magnet.SetActive(false);
    }

    /// <summary>The Swallower's two looks: a closed mouth when empty; a swollen belly and a wide mouth when full.</summary>
    static (GameObject empty, GameObject full) SwallowerLooks(Transform visual, Color side, Color accent)
    {
        var empty = new GameObject("Empty Body");
        empty.Transform.SetParent(visual, worldPositionStays: false);
        var mouth = MeshRenderer.Create("Mouth", PrimitiveMesh.Cube, accent, empty.Transform);
        mouth.Transform.LocalPosition = new Vector3(0, 0.15f, 0.5f);
        mouth.Transform.LocalScale = new Vector3(0.7f, 0.12f, 0.2f);
        var full = new GameObject("Full Body");
        full.Transform.SetParent(visual, worldPositionStays: false);
        var belly = MeshRenderer.Create("Belly", PrimitiveMesh.Sphere, side, full.Transform);
        belly.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        belly.Transform.LocalScale = new Vector3(1.45f, 1.2f, 1.45f);
        belly.CastShadow = true;
        var wide = MeshRenderer.Create("Wide Mouth", PrimitiveMesh.Cube, accent, full.Transform);
        wide.Transform.LocalPosition = new Vector3(0, 0.15f, 0.62f);
        wide.Transform.LocalScale = new Vector3(0.9f, 0.3f, 0.2f);
        full.SetActive(false);
        return (empty, full);
    }

    static GameObject Marker(string name, Transform parent, Color color, Vector3 position, Vector3 scale, PrimitiveMesh mesh)
    {
        var marker = MeshRenderer.Create(name, mesh, color, parent);
        marker.Unlit = true;
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalScale = scale;
        marker.GameObject.SetActive(false);
        return marker.GameObject;
    }

    /// <summary>Each kind's silhouette: the side's colour on the body, the kind's accent on its feature.</summary>
    static void BuildLook(CharacterType kind, Color side, Transform visual)
    {
        var accent = Palette.Accent(kind);
        MeshRenderer Part(PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = false)
        {
            var r = MeshRenderer.Create(kind + " part", mesh, color, visual);
            r.Transform.LocalPosition = position;
            r.Transform.LocalScale = scale;
            r.CastShadow = shadow;
            return r;
        }
        switch (kind)
        {
            case CharacterType.Fighter:
                Part(PrimitiveMesh.Capsule, side, Vector3.Zero, new Vector3(1f, 0.75f, 1f), shadow: true);
                Part(PrimitiveMesh.Sphere, accent, new Vector3(-0.45f, 0.1f, 0.35f), new Vector3(0.38f, 0.38f, 0.38f));
                Part(PrimitiveMesh.Sphere, accent, new Vector3(0.45f, 0.1f, 0.35f), new Vector3(0.38f, 0.38f, 0.38f));
                break;
            case CharacterType.Tank:
                Part(PrimitiveMesh.Cylinder, side, new Vector3(0, -0.15f, 0), new Vector3(1.05f, 0.6f, 1.05f), shadow: true);
                Part(PrimitiveMesh.Cylinder, accent, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 0.12f, 0.8f));
                Part(PrimitiveMesh.Cube, accent, new Vector3(0, 0.15f, 0.45f), new Vector3(0.3f, 0.3f, 0.4f));
                break;
            case CharacterType.Assassin:
                Part(PrimitiveMesh.Capsule, side, Vector3.Zero, new Vector3(0.8f, 0.75f, 0.8f), shadow: true);
                Part(PrimitiveMesh.Cone, accent, new Vector3(0, 0.95f, 0), new Vector3(0.45f, 0.5f, 0.45f));
                break;
            case CharacterType.Bomber:
                Part(PrimitiveMesh.Capsule, side, Vector3.Zero, new Vector3(1f, 0.75f, 1f), shadow: true);
                Part(PrimitiveMesh.Sphere, accent, new Vector3(0, 0.85f, 0), new Vector3(0.55f, 0.55f, 0.55f));
                break;
            case CharacterType.Puller:
                Part(PrimitiveMesh.Capsule, side, Vector3.Zero, new Vector3(1f, 0.75f, 1f), shadow: true);
                Part(PrimitiveMesh.Cylinder, accent, new Vector3(0, 0.1f, 0), new Vector3(1.25f, 0.06f, 1.25f));
                break;
            default:
                Part(PrimitiveMesh.Sphere, side, new Vector3(0, -0.05f, 0), new Vector3(1.2f, 1.3f, 1.2f), shadow: true);
                break;
        }
    }
}
