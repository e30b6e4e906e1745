using Trevik.Libs.JSON;

namespace Trevik.Tools.Extensions;

/// <summary>
/// The walk behind <see cref="JSONExtensions.Merge(JSONObject, JSONObject, bool)"/>. Nested merges are kept
/// on a stack of their own rather than the call stack, so documents of any depth merge without running out
/// of stack; each nested merge still completes, and its container is stored back under its key or
/// position, before its parent goes on, exactly as a recursive merge does.
/// </summary>
internal static class JSONMerge
{
    public static void Run(MergeStep first, bool replace)
    {
        var stack = new MergeStep[16];
        stack[0] = first;
        int depth = 1;
        while (depth > 0)
        {
            ref MergeStep step = ref stack[depth - 1];
            MergeStep? nested = step.BaseObject is not null ? NextMember(ref step, replace) : NextElement(ref step, replace);
            if (nested is { } inner)
            {
                if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
                stack[depth++] = inner;
                continue;
            }
            if (!step.Done) continue;
            MergeStep finished = step;
            stack[--depth] = default;
            if (depth > 0) StoreBack(in stack[depth - 1], in finished);
        }
    }

    // One member of the new object; gives the nested merge it starts, if any.
    private static MergeStep? NextMember(ref MergeStep step, bool replace)
    {
        if (step.Next == step.Members!.Length)
        {
            step.Done = true;
            return null;
        }
        var (key, newValue) = step.Members[step.Next++];
        JSONObject baseObject = step.BaseObject!;
        bool present = baseObject.Has(key);
        JSONNode baseValue = baseObject[key];
        if (present && baseValue.IsObject && newValue.IsObject)
            return MergeStep.Of(baseValue.AsObject, newValue.AsObject) with { StoreKey = key };
        if (present && !replace && baseValue.IsArray && newValue.IsArray)
            return MergeStep.Of(baseValue.AsArray, newValue.AsArray) with { StoreKey = key };
        if (!present || replace) baseObject[key] = newValue;
        return null;
    }

    // One element of the new array, position by position.
    private static MergeStep? NextElement(ref MergeStep step, bool replace)
    {
        if (step.Next == step.Elements!.Length)
        {
            step.Done = true;
            return null;
        }
        int position = step.Next++;
        JSONArray baseArray = step.BaseArray!;
        JSONNode baseElement = baseArray[position];
        JSONNode newElement = step.Elements[position];
        if (baseElement.IsObject && newElement.IsObject)
            return MergeStep.Of(baseElement.AsObject, newElement.AsObject) with { StoreIndex = position };
        if (replace) baseArray[position] = newElement;
        else baseArray.Add(newElement);
        return null;
    }

    private static void StoreBack(in MergeStep parent, in MergeStep finished)
    {
        JSONNode merged = (JSONNode?)finished.BaseObject ?? finished.BaseArray!;
        if (parent.BaseObject is not null) parent.BaseObject[finished.StoreKey!] = merged;
        else parent.BaseArray![finished.StoreIndex] = merged;
    }
}

/// <summary>One merge of a new object or array into a base one: what is left to do and where its result goes.</summary>
internal struct MergeStep
{
    public JSONObject? BaseObject;
    public JSONArray? BaseArray;

    // The new container's members or elements, taken when the merge starts.
    public KeyValuePair<string, JSONNode>[]? Members;
    public JSONNode[]? Elements;

    public int Next;
    public bool Done;

    // Where the parent merge stores the result: under a key of its object or at a position of its array.
    public string? StoreKey;
    public int StoreIndex;

    public static MergeStep Of(JSONObject baseObject, JSONObject newObject)
        => new() { BaseObject = baseObject, Members = newObject.ToArray() };

    public static MergeStep Of(JSONArray baseArray, JSONArray newArray)
        => new() { BaseArray = baseArray, Elements = newArray.Items.ToArray() };
}
