/*
 * Turns the layout's numbers into scene objects and hands the groups, spawn points and slots to
 * the level creator, which holds them from then on. Build makes the floor first, then runs each
 * group through Group, which creates one object per variant and sends its parts to BuildPart;
 * plain shapes are made here and the explosive, breakable and moving ones by ArenaTemplates. The
 * top of the floor is y = 0, and the other heights are worked out from that. Layout pairs are (x,
 * z), so their second number goes into Z.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Builds the arena of the game scene from its layout: the floor with its edge and drop, the fall
/// volume below, every variant of every arena group (inactive until level building picks one), the
/// enemy spawn points and the six army slots.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>Layer of walls a Tank rolls through.</summary>
    public const int LightWallLayer = 11;

    /// <summary>
    /// Nothing built earlier is cleared here, so a second call in the same scene adds a second
    /// arena.
    /// </summary>
    public static void Build(ArenaLayout layout, levelCreator creator, MaterialsInfo materials)
    {
        var root = new GameObject("Arena");
        BuildFloor(layout, root.Transform, materials);
        creator.walls = Group("Walls", layout.walls, layout, root.Transform);
        creator.bumbers = Group("Bumpers", layout.bumbers, layout, root.Transform);
        creator.floors = Group("Floors", layout.floors, layout, root.Transform);
        creator.innerWalls = Group("Inner Walls", layout.innerWalls, layout, root.Transform);

        var spawns = new GameObject("EnemyPositions");
        for (int i = 0; i < layout.enemySpawns.Count; i++)
        {
            var point = new GameObject("Spawn " + (i + 1));
            point.Transform.SetParent(spawns.Transform);
            point.Transform.Position = new Vector3(layout.enemySpawns[i][0], PieceTemplates.StandHeight, layout.enemySpawns[i][1]);
        }
        creator.enemyPositions = spawns;

        var allies = new GameObject("AlliesPos");
        for (int i = 0; i < layout.armySlots.Count; i++)
        {
            // Slot names count from 1, so armySlots[0] becomes "1".
            var slot = new GameObject((i + 1).ToString());
            slot.Transform.SetParent(allies.Transform);
            slot.Transform.Position = new Vector3(layout.armySlots[i][0], PieceTemplates.StandHeight, layout.armySlots[i][1]);
            var area = slot.AddComponent<BoxCollider>();
            area.Size = new Vector3(1.4f, 1.6f, 1.4f);
            area.IsTrigger = true;
            slot.AddComponent<Dropzone>();
            // Seen on the army screen only: the slots are hidden during a battle.
            var marker = MeshRenderer.Create("Slot Marker", PrimitiveMesh.Cylinder, Color.Hex("#B9CDEE"), slot.Transform);
            marker.Unlit = true;
            // The slot's origin is StandHeight above the floor; taking that off again leaves the
            // marker at 0.012, just above the surface.
            marker.Transform.LocalPosition = new Vector3(0, -PieceTemplates.StandHeight + 0.012f, 0);
            marker.Transform.LocalScale = new Vector3(1.5f, 0.01f, 1.5f);
        }
        creator.alliesPos = allies;
    }

    static void BuildFloor(ArenaLayout layout, Transform root, MaterialsInfo materials)
    {
        // The layout stores half sizes: 4.5 and 7 give a floor 9 wide and 14 long.
        float w = layout.halfWidth * 2f, l = layout.halfLength * 2f;
        // Centred at -0.3 and 0.6 thick, the box has its top at exactly 0. Changing one number
        // without the other moves the floor away from everything placed on it.
        var floor = Box("Floor", root, new Vector3(0, -0.3f, 0), new Vector3(w, 0.6f, l), Palette.Floor);
        // "all" takes the first "Default" record whatever its kind; without one the collider's
        // material is set to null.
        floor.GameObject.GetComponent<BoxCollider>()!.Material = materials.GetMatInfo("Default", "all")?.material;
        var edge = MeshRenderer.Create("Floor Edge", PrimitiveMesh.Cube, Palette.FloorEdge, root);
        // Spans -0.69 to -0.59, overlapping the floor's underside at -0.6 so no gap shows, and
        // sticks out 0.125 on each side.
        edge.Transform.Position = new Vector3(0, -0.64f, 0);
        edge.Transform.LocalScale = new Vector3(w + 0.25f, 0.1f, l + 0.25f);
        var drop = MeshRenderer.Create("Floor Drop", PrimitiveMesh.Cube, Palette.FloorDrop, root);
        // Spans -3.7 to -0.7, starting just under the edge, and is drawn 0.2 in from the floor's
        // sides.
        drop.Transform.Position = new Vector3(0, -2.2f, 0);
        drop.Transform.LocalScale = new Vector3(w - 0.4f, 3f, l - 0.4f);

        var fall = new GameObject("Fall Volume") { Tag = PlayerPiece.FallTriggerTag };
        fall.Transform.SetParent(root);
        // With a height of 2 the volume covers -5 to -3, so a piece has to drop well below the
        // floor before it touches it.
        fall.Transform.Position = new Vector3(0, -4f, 0);
        var volume = fall.AddComponent<BoxCollider>();
        // Wide enough that even a piece leaving the arena at bumper speed lands in it.
        volume.Size = new Vector3(w + 120f, 2f, l + 120f);
        volume.IsTrigger = true;
        RenderSettings.ShadowGroundY = 0f;
    }

    /// <summary>
    /// Returns the variants in layout order. The feature flags are copied from the layout and not
    /// worked out from the parts, so the two must be kept in step in the data.
    /// </summary>
    static List<GameObject> Group(string name, List<ArenaVariant> variants, ArenaLayout layout, Transform root)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(root);
        var made = new List<GameObject>();
        foreach (var variant in variants)
        {
            var go = new GameObject(variant.name);
            go.Transform.SetParent(holder.Transform);
            var flags = go.AddComponent<lvlCreatorComponent>();
            flags.bumper = variant.bumper;
            flags.destructable = variant.destructable;
            flags.movil = variant.movil;
            flags.ice = variant.ice;
            flags.sand = variant.sand;
            foreach (var part in variant.parts) BuildPart(part, layout, go.Transform);
            // Runs after the parts loop so that the finished variant is there to record, and
            // before the variant is switched off.
            go.AddComponent<ArenaVariantReset>().Record();
            go.SetActive(false);
            made.Add(go);
        }
        return made;
    }

    /// <summary>
    /// Each kind reads its own fields: boxes need four numbers and "at" needs two, and a shorter
    /// array throws. An unknown kind only logs a warning, and the variant's remaining parts are
    /// still built.
    /// </summary>
    static void BuildPart(ArenaPart part, ArenaLayout layout, Transform parent)
    {
        switch (part.kind)
        {
            case "wall":
            case "lightWall":
            {
                bool light = part.kind == "lightWall";
                var (centre, size) = BoxOf(part, layout.wallHeight);
                var wall = Box(light ? "Light Wall" : "Wall", parent, centre, size, light ? Palette.LightWall : Palette.Wall);
                // Both wall kinds carry the same tag; only the layer tells a light wall apart in
                // the physics.
                wall.GameObject.Tag = PlayerPiece.WallTag;
                if (light) wall.GameObject.Layer = LightWallLayer;
                break;
            }
            case "bumper":
            {
                var bumper = new GameObject("Bumper") { Tag = PlayerPiece.BumperTag };
                bumper.Transform.SetParent(parent);
                bumper.Transform.Position = new Vector3(part.at[0], layout.wallHeight * 0.5f, part.at[1]);
                var body = MeshRenderer.Create("Bumper Body", PrimitiveMesh.Cylinder, Palette.Bumper, bumper.Transform);
                body.Transform.LocalScale = new Vector3(part.radius * 2f, layout.wallHeight * 0.5f, part.radius * 2f);
                body.CastShadow = true;
                var cap = MeshRenderer.Create("Bumper Cap", PrimitiveMesh.Cylinder, Color.White, bumper.Transform);
                cap.Transform.LocalPosition = new Vector3(0, layout.wallHeight * 0.5f, 0);
                cap.Transform.LocalScale = new Vector3(part.radius * 1.5f, 0.04f, part.radius * 1.5f);
                var collider = bumper.AddComponent<CapsuleCollider>();
                collider.Radius = part.radius;
                // Twice the wall height keeps the capsule's rounded ends away from the pieces. At
                // height 0.9 and radius 0.5 it spans -0.45 to 1.35, leaving the straight side from
                // 0.05 to 0.85.
                collider.Height = layout.wallHeight * 2f;
                bumper.AddComponent<Bumper>();
                break;
            }
            case "zone":
            {
                // Only x and z matter here; the trigger and the look each set their own height
                // below.
                var (centre, size) = BoxOf(part, 0.02f);
                var zone = new GameObject(part.zone) { Tag = PlayerPiece.PhysicMaterialTag };
                zone.Transform.SetParent(parent);
                // One unit tall and centred at 0.5, the trigger reaches from the floor up to 1, so
                // it meets pieces standing on the zone and not just the surface.
                zone.Transform.Position = centre with { Y = 0.5f };
                var trigger = zone.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(size.X, 1f, size.Z);
                trigger.IsTrigger = true;
                // Any zone name other than "Ice" is drawn in the sand colour.
                var look = MeshRenderer.Create(part.zone + " Look", PrimitiveMesh.Cube, part.zone == "Ice" ? Palette.Ice : Palette.Sand, zone.Transform);
                // Set as a world position, so the zone's own 0.5 does not lift it: the slab lies
                // from 0 to 0.01.
                look.Transform.Position = centre with { Y = 0.005f };
                look.Transform.LocalScale = new Vector3(size.X, 0.01f, size.Z);
                break;
            }
            case "barrel":
                ArenaTemplates.BuildBarrel(parent, part.at[0], part.at[1], part.side);
                break;
            case "breakableWall":
                ArenaTemplates.BuildBreakableWall(parent, part.box, layout.wallHeight);
                break;
            case "movingWall":
                // "to" must hold both x and z here, as there is no fallback.
                ArenaTemplates.BuildMovingWall(parent, part.box, part.to, layout.wallHeight);
                break;
            case "movingObstacle":
                // Without a "to" value the obstacle gets 2.5 as its travel target.
                ArenaTemplates.BuildMovingObstacle(parent, part.box, part.to.Length > 0 ? part.to[0] : 2.5f, layout.wallHeight);
                break;
            default:
                Engine.Logging.EngineLog.LogWarning($"unknown arena part '{part.kind}'");
                break;
        }
    }

    /// <summary>
    /// Rests the box on the floor by raising its centre half the height: [2, -1, 3, 0.5] at height
    /// 0.9 gives centre (2, 0.45, -1) and size (3, 0.9, 0.5).
    /// </summary>
    static (Vector3 centre, Vector3 size) BoxOf(ArenaPart part, float height) =>
        (new Vector3(part.box[0], height * 0.5f, part.box[1]), new Vector3(part.box[2], height, part.box[3]));

    /// <summary>A static box: a lit cube with a matching collider.</summary>
    static MeshRenderer Box(string name, Transform parent, Vector3 centre, Vector3 size, Color color)
    {
        var box = MeshRenderer.Create(name, PrimitiveMesh.Cube, color, parent);
        box.Transform.Position = centre;
        // The scale sizes both the cube and its collider, so the parents must stay unscaled for
        // the layout's sizes to hold.
        box.Transform.LocalScale = size;
        box.GameObject.AddComponent<BoxCollider>();
        return box;
    }
}
