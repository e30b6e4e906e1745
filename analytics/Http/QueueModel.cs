namespace Trevik.HTTPClient.Manager;

/// <summary>One request of the serial queue: the request, its response once received, and the completion its caller waits for.</summary>
public class QueueModel
{
    readonly TaskCompletionSource<HttpResponseMessage> completion = new();

    public QueueModel(HttpRequestMessage requestMessage)
    {
        RequestMessage = requestMessage ?? throw new ArgumentNullException(nameof(requestMessage));
    }

    public HttpRequestMessage RequestMessage { get; }

    public HttpResponseMessage? ResponseMessage { get; set; }

    /// <summary>Completes with <see cref="ResponseMessage"/> once it is in, or fails with the send's error.</summary>
    public Task<HttpResponseMessage> Task => completion.Task;

    internal void Answer(HttpResponseMessage response)
    {
        ResponseMessage = response;
        completion.TrySetResult(response);
    }

    internal void Fail(Exception error) => completion.TrySetException(error);
}
