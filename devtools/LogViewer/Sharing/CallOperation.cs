using Engine.Routines;

namespace Trevik.InGame.Editor;

/// <summary>A chat-service call a routine waits for: it resumes on the main thread once the reply (or none) is in.</summary>
internal sealed class CallOperation(Task<SlackReply?> call) : IAsyncOperation
{
    public bool IsDone => call.IsCompleted;

    /// <summary>The reply; none when the call got none.</summary>
    public SlackReply? Reply => call.IsCompletedSuccessfully ? call.Result : null;
}
