using System.Numerics;

namespace Bench.Physics;

/// <summary>Static boxes of the benchmark arenas: a floor whose top is at y = 0 and four walls 2 high.</summary>
internal static class ArenaBoxes
{
    /// <summary>A square floor <paramref name="floor"/> wide, walls 1 thick just outside it, long enough to close the corners.</summary>
    public static IEnumerable<(Vector3 center, Vector3 size)> FloorAndWalls(float floor = 20f)
    {
        float h = floor * 0.5f;
        yield return (new Vector3(0f, -0.5f, 0f), new Vector3(floor, 1f, floor));
        yield return (new Vector3(h + 0.5f, 1f, 0f), new Vector3(1f, 2f, floor + 2f));
        yield return (new Vector3(-h - 0.5f, 1f, 0f), new Vector3(1f, 2f, floor + 2f));
        yield return (new Vector3(0f, 1f, h + 0.5f), new Vector3(floor + 2f, 2f, 1f));
        yield return (new Vector3(0f, 1f, -h - 0.5f), new Vector3(floor + 2f, 2f, 1f));
    }
}
