using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The arena's explosive and moving objects, drawn in flat primitives: barrels, the Bomber's acid
/// pool (template "Arena/AcidPool"), breakable walls, moving walls and sliding obstacles.
/// </summary>
public static class ArenaTemplates
{
    public const string AcidPoolPath = "Arena/AcidPool";

    /// <summary>Layer of the pieces' sensors (the Puller's magnet, the Assassin's blade): they only meet pieces.</summary>
    public const int SensorLayer = 12;

    public const float BarrelRadius = 0.4f;
    public const float BarrelHeight = 1.1f;
    public const float PoolRadius = 0.6f;

    public static void Register() => Templates.Register(AcidPoolPath, BuildAcidPool);

    /// <summary>Sensors meet the pieces and nothing else, so floor zones, walls and other sensors never see them.</summary>
    public static void ConfigureLayers()
    {
        for (int layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(SensorLayer, layer, layer != PlayerPiece.UnitsLayer);
    }

    /// <summary>Removes the pools left by earlier battles, and their turn counters.</summary>
    public static void ClearPools(LevelManager flow)
    {
        flow.decaying.RemoveAll(static e => !EngineObject.IsAlive(e) || e.GetComponent<PoolSideMark>() != null);
        foreach (var pool in GameObject.FindObjectsOfType<PoolSideMark>(includeInactive: true))
        {
            // Out of the physics at once: the next battle's army may be built and stepped before the
            // destroy lands at the frame's end, and a pool under a new piece would go off there.
            pool.GameObject.SetActive(false);
            EngineObject.Destroy(pool.GameObject);
        }
    }

    /// <summary>A body that slides on the floor plane: no gravity, no height change, no tipping.</summary>
    static Rigidbody SlidingBody(GameObject go, float mass, float drag)
    {
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        body.Drag = drag;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        return body;
    }

    static MeshRenderer Look(string name, PrimitiveMesh mesh, Color color, Transform parent, Vector3 position, Vector3 scale, bool shadow = false)
    {
        var r = MeshRenderer.Create(name, mesh, color, parent);
        r.Transform.LocalPosition = position;
        r.Transform.LocalScale = scale;
        r.CastShadow = shadow;
        return r;
    }

    /// <summary>A barrel of a side standing at (x, z): red with dark hoops and a hazard cap.</summary>
    public static GameObject BuildBarrel(Transform parent, float x, float z, int side)
    {
        var go = new GameObject("Exploding Barrel") { Tag = PlayerPiece.BarrelTag };
        go.Transform.SetParent(parent);
        go.Transform.Position = new Vector3(x, BarrelHeight * 0.5f + 0.02f, z);
        var body = SlidingBody(go, mass: 1f, drag: 1.5f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = BarrelRadius;
        capsule.Height = BarrelHeight;
        var barrel = go.AddComponent<ExplodingBarrel>();
        barrel.rigidbody = body;
        barrel.player = side;
        var t = go.Transform;
        Look("Barrel Body", PrimitiveMesh.Cylinder, Palette.Barrel, t, Vector3.Zero, new Vector3(BarrelRadius * 2f, BarrelHeight * 0.5f, BarrelRadius * 2f), shadow: true);
        Look("Barrel Hoop", PrimitiveMesh.Cylinder, Palette.BarrelHoop, t, new Vector3(0, 0.3f, 0), new Vector3(BarrelRadius * 2.06f, 0.05f, BarrelRadius * 2.06f));
        Look("Barrel Hoop", PrimitiveMesh.Cylinder, Palette.BarrelHoop, t, new Vector3(0, -0.3f, 0), new Vector3(BarrelRadius * 2.06f, 0.05f, BarrelRadius * 2.06f));
        Look("Barrel Cap", PrimitiveMesh.Cylinder, Palette.Marker, t, new Vector3(0, BarrelHeight * 0.5f, 0), new Vector3(BarrelRadius * 1.4f, 0.03f, BarrelRadius * 1.4f));
        return go;
    }

    /// <summary>
    /// The Bomber's pool: a flat acid puddle with a barrel's rules around a column the height of a
    /// piece, so pieces crossing it touch it. Its collider comes on a second after it is left, once the
    /// Bomber has gone; it goes off by itself at the fourth turn end.
    /// </summary>
    static GameObject BuildAcidPool()
    {
        var go = new GameObject("Acid Pool") { Tag = PlayerPiece.BarrelTag };
        go.SetActive(false);
        var body = SlidingBody(go, mass: 5f, drag: 4f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = PoolRadius;
        capsule.Height = PieceTemplates.CapsuleHeight;
        capsule.Enabled = false;
        var barrel = go.AddComponent<ExplodingBarrel>();
        barrel.rigidbody = body;
        barrel.player = 1;
        barrel.pushableForce = 1.5f;
        // Pushes and blasts never arm a pool; it goes off under the other side's pieces or when it decays.
        barrel.pushThreshold = 100f;
        barrel.explosionForce = 9f;
        barrel.explosionRadius = 1.8f;
        barrel.explosionDamage = 25f;
        go.AddComponent<DecayingElement>().turnsToDecay = 4;
        var t = go.Transform;
        float floor = -PieceTemplates.StandHeight;
        Look("Pool Rim", PrimitiveMesh.Cylinder, Palette.AcidRim, t, new Vector3(0, floor + 0.012f, 0), new Vector3(PoolRadius * 2.3f, 0.01f, PoolRadius * 2.3f));
        Look("Pool", PrimitiveMesh.Cylinder, Palette.Acid, t, new Vector3(0, floor + 0.02f, 0), new Vector3(PoolRadius * 2f, 0.012f, PoolRadius * 2f));
        Look("Bubble", PrimitiveMesh.Sphere, Palette.AcidBubble, t, new Vector3(0.2f, floor + 0.05f, 0.15f), new Vector3(0.14f));
        Look("Bubble", PrimitiveMesh.Sphere, Palette.AcidBubble, t, new Vector3(-0.25f, floor + 0.04f, -0.1f), new Vector3(0.1f));
        var side = Look("Side Mark", PrimitiveMesh.Cylinder, Palette.Player, t, new Vector3(0, floor + 0.03f, 0), new Vector3(0.3f, 0.01f, 0.3f));
        go.AddComponent<PoolSideMark>().mark = side;
        go.SetActive(true);
        return go;
    }

    /// <summary>A breakable wall: a box [x, z, sizeX, sizeZ] with three looks, intact to most damaged.</summary>
    public static GameObject BuildBreakableWall(Transform parent, float[] box, float height)
    {
        var go = new GameObject("Breakable Wall") { Tag = PlayerPiece.WallTag };
        go.SetActive(false);
        go.Transform.SetParent(parent);
        go.Transform.Position = new Vector3(box[0], height * 0.5f, box[1]);
        var size = new Vector3(box[2], height, box[3]);
        go.AddComponent<BoxCollider>().Size = size;
        var t = go.Transform;
        // Most damaged: three loose chunks.
        var broken = new GameObject("Phase 0");
        broken.Transform.SetParent(t, worldPositionStays: false);
        for (int i = 0; i < 3; i++)
        {
            float along = (i - 1) / 3f;
            float chunkHeight = height * (i == 1 ? 0.6f : 0.85f);
            Look("Chunk", PrimitiveMesh.Cube, Palette.BreakableCracked, broken.Transform,
                new Vector3(size.X * along, (chunkHeight - height) * 0.5f, size.Z * along),
                new Vector3(MathF.Max(size.X * 0.3f, 0.2f), chunkHeight, MathF.Max(size.Z * 0.3f, 0.2f)));
        }
        // Cracked: the wall with a dark split across it.
        var cracked = new GameObject("Phase 1");
        cracked.Transform.SetParent(t, worldPositionStays: false);
        Look("Cracked Block", PrimitiveMesh.Cube, Palette.Breakable, cracked.Transform, Vector3.Zero, size * 0.98f);
        Look("Crack", PrimitiveMesh.Cube, Palette.BreakableCracked, cracked.Transform, new Vector3(0, height * 0.05f, 0), new Vector3(size.X * 1.01f, height * 0.12f, size.Z * 1.01f));
        // Intact.
        var intact = new GameObject("Phase 2");
        intact.Transform.SetParent(t, worldPositionStays: false);
        Look("Block", PrimitiveMesh.Cube, Palette.Breakable, intact.Transform, Vector3.Zero, size);
        Look("Trim", PrimitiveMesh.Cube, Palette.BreakableTrim, intact.Transform, new Vector3(0, height * 0.5f, 0), new Vector3(size.X * 1.02f, 0.06f, size.Z * 1.02f));
        var breakable = go.AddComponent<BreakableObject>();
        breakable.wallPhases = [broken, cracked, intact];
        breakable.crackFx = "Effects/Crack";
        breakable.breakFx = "Effects/Break";
        go.SetActive(true);
        return go;
    }

    /// <summary>A wall that moves between its box position and <paramref name="to"/> [x, z], with two warning lights.</summary>
    public static GameObject BuildMovingWall(Transform parent, float[] box, float[] to, float height)
    {
        var go = new GameObject("Moving Wall");
        go.SetActive(false);
        go.Transform.SetParent(parent);
        go.Transform.Position = new Vector3(box[0], height * 0.5f, box[1]);
        var first = new GameObject("Initial Position");
        first.Transform.SetParent(go.Transform);
        first.Transform.Position = new Vector3(box[0], 0f, box[1]);
        var second = new GameObject("Second Position");
        second.Transform.SetParent(go.Transform);
        second.Transform.Position = new Vector3(to[0], 0f, to[1]);
        var wall = new GameObject("Wall") { Tag = PlayerPiece.WallTag };
        wall.Transform.SetParent(go.Transform);
        wall.Transform.Position = go.Transform.Position;
        var size = new Vector3(box[2], height, box[3]);
        wall.AddComponent<BoxCollider>().Size = size;
        Look("Moving Block", PrimitiveMesh.Cube, Palette.MovingWall, wall.Transform, Vector3.Zero, size, shadow: false);
        Look("Moving Stripe", PrimitiveMesh.Cube, Palette.Marker, wall.Transform, new Vector3(0, height * 0.5f, 0), new Vector3(size.X * 0.6f, 0.05f, size.Z * 1.02f));
        var lights = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            float offset = (i == 0 ? -0.5f : 0.5f) * MathF.Max(size.X, size.Z) * 0.8f;
            var along = size.X >= size.Z ? new Vector3(offset, 0, 0) : new Vector3(0, 0, offset);
            var light = Look("Warning Light", PrimitiveMesh.Sphere, Palette.WarningLight, wall.Transform, along + new Vector3(0, height * 0.5f + 0.12f, 0), new Vector3(0.22f));
            light.Unlit = true;
            light.GameObject.SetActive(false);
            lights[i] = light.GameObject;
        }
        var movable = go.AddComponent<MovableWall>();
        movable.initialPosition = first.Transform;
        movable.secondPosition = second.Transform;
        movable.wall = wall.Transform;
        movable.wallTurnIndicator = lights;
        go.SetActive(true);
        return go;
    }

    /// <summary>A block at (x, z) that slides along x to <paramref name="travelTo"/> and back, throwing pieces off its sides.</summary>
    public static GameObject BuildMovingObstacle(Transform parent, float[] box, float travelTo, float height)
    {
        var go = new GameObject("Moving Obstacle") { Tag = PlayerPiece.WallTag };
        go.SetActive(false);
        go.Transform.SetParent(parent);
        go.Transform.Position = new Vector3(box[0], height * 0.5f, box[1]);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var size = new Vector3(box[2], height, box[3]);
        go.AddComponent<BoxCollider>().Size = size;
        Look("Obstacle Block", PrimitiveMesh.Cube, Palette.MovingWall, go.Transform, Vector3.Zero, size);
        Look("Obstacle Stripe", PrimitiveMesh.Cube, Palette.WarningLight, go.Transform, new Vector3(0, height * 0.5f, 0), new Vector3(size.X * 1.02f, 0.05f, size.Z * 0.4f));
        var pusher = new GameObject("Push Away");
        pusher.Transform.SetParent(go.Transform, worldPositionStays: false);
        var trigger = pusher.AddComponent<BoxCollider>();
        trigger.Size = size + new Vector3(0.3f, 0f, 0.3f);
        trigger.IsTrigger = true;
        pusher.AddComponent<ignoreParent>();
        pusher.AddComponent<PushAway>();
        go.AddComponent<MovingObstacle>().distanceToMove = travelTo;
        go.SetActive(true);
        return go;
    }
}

/// <summary>Colours a pool's centre mark by the side it belongs to, once that side is known.</summary>
public sealed class PoolSideMark : Behaviour
{
    public MeshRenderer? mark;

    protected override void Start()
    {
        var barrel = GetComponent<ExplodingBarrel>();
        if (mark == null || barrel == null) return;
        mark.Color = barrel.player switch
        {
            1 => Palette.Player,
            -1 => Palette.Enemy,
            _ => Palette.Marker,
        };
    }
}
