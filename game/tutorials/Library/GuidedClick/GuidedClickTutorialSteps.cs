/// <summary>
/// One guided click: the tag of the object to press, and where the arrow and the frame go, in pixels
/// of the 1080 × 1920 reference screen.
/// </summary>
[Serializable]
public sealed class GuidedClickTutorialStepData
{
    public int id;
    public string tag = "";
    /// <summary>From the target point to the arrow.</summary>
    public float distance;
    /// <summary>The arrow's turn about the screen's normal, in degrees.</summary>
    public float angle;
    public float offsetX;
    public float offsetY;
    /// <summary>Of the blocker frame; 0 or less fits the frame to the target's rectangle.</summary>
    public float size;
}

/// <summary>The guided clicks a runner can start, by id.</summary>
public sealed class GuidedClickTutorialSteps
{
    public List<GuidedClickTutorialStepData> steps = new();

    /// <summary>The first step with that id, or null.</summary>
    public GuidedClickTutorialStepData? Find(int id)
    {
        foreach (var step in steps)
            if (step.id == id) return step;
        return null;
    }
}
