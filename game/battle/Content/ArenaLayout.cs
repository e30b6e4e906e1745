/// <summary>The authored arena: sizes, the variants of each arena group, spawn points and army slots.</summary>
public sealed class ArenaLayout
{
    public const string ResourcePath = "Battle/Arena";

    public float halfWidth = 4.5f;
    public float halfLength = 7f;
    public float wallHeight = 0.9f;
    public List<ArenaVariant> walls = new();
    public List<ArenaVariant> bumbers = new();
    public List<ArenaVariant> floors = new();
    public List<ArenaVariant> innerWalls = new();

    /// <summary>Enemy spawn points as (x, z).</summary>
    public List<float[]> enemySpawns = new();

    /// <summary>Army slot positions "1" to "6" as (x, z).</summary>
    public List<float[]> armySlots = new();
}

/// <summary>One variant of an arena group and the features it contains.</summary>
public sealed class ArenaVariant
{
    public string name = "";
    public bool bumper;
    public bool destructable;
    public bool movil;
    public bool ice;
    public bool sand;
    public List<ArenaPart> parts = new();
}

/// <summary>
/// A piece of a variant: "wall" (a box [x, z, sizeX, sizeZ]), "lightWall" (a wall a Tank rolls
/// through), "bumper" (at [x, z] with a radius), "zone" (a floor zone box named by <see cref="zone"/>),
/// "barrel" (at [x, z], of a <see cref="side"/>), "breakableWall" (a box), "movingWall" (a box that
/// moves to <see cref="to"/> [x, z] and back) or "movingObstacle" (a box sliding along x to <see cref="to"/>[0] and back).
/// </summary>
public sealed class ArenaPart
{
    public string kind = "";
    public float[] box = [];
    public float[] at = [];
    public float radius = 0.5f;
    public string zone = "";
    public int side;
    public float[] to = [];
}
