namespace Trevik.Libs.JSON;

/// <summary>
/// The parser's capacity guesses: the size of the last object and of the last array closed at each depth.
/// Arrays of similar records are the common shape, so a new container usually gets exactly the room it needs.
/// </summary>
internal struct SizeGuesses
{
    private const int Depths = 16;
    private const int LargestGuess = 1024;

    private int[]? objects;
    private int[]? arrays;

    public readonly int ObjectAt(int depth) => objects is not null && depth < Depths ? objects[depth] : 0;

    public readonly int ArrayAt(int depth) => arrays is not null && depth < Depths ? arrays[depth] : 0;

    public void Closed(int depth, JSONNode container)
    {
        if (depth >= Depths) return;
        int size = Math.Min(container.Count, LargestGuess);
        if (container is JSONObject) (objects ??= new int[Depths])[depth] = size;
        else (arrays ??= new int[Depths])[depth] = size;
    }
}
