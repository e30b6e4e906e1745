/// <summary>Result of a round: "FAIL" or "COMPLETE" in the events.</summary>
public enum COMPLETION_STATUS
{
    FAIL = 0,
    COMPLETE = 1,
}
