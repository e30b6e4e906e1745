namespace Engine.Routines;

/// <summary>
/// Something that finishes later (a promise, a download, a scene load). A routine that yields one
/// resumes on the first frame after it is done.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
