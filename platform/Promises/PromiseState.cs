namespace Platform.Promises;

/// <summary>Where a promise stands: waiting, or settled one way for good.</summary>
public enum PromiseState
{
    Pending = 0,
    Resolved = 1,
    Rejected = 2,
}
