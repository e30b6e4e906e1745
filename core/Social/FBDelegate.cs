/*
 * Carries one request from queue to settled promise: StartCall hands the send to the main-thread
 * executor, the SDK answers through Deleg, and OnReply resolves or rejects the single promise, so
 * an instance serves one call.
 */
using Platform.Promises;
using Platform.Social;
using Trevik.Libs.JSON;
using Trevik.Tools.Engine;

namespace Trevik.Tools.Facebook;

/// <summary>One Graph API GET, sent on the next frame, with its reply as a promise of a JSON object.</summary>
public class FBDelegate
{
    /// <summary>Settles <see cref="ResultPromise"/> from the SDK's reply.</summary>
    public readonly Action<GraphResult> Deleg;

    readonly Promise<JSONObject> resultPromise = new();
    readonly string route;
    readonly Dictionary<string, string> parameters;

    public FBDelegate(string route, Dictionary<string, string>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(route);
        this.route = route;
        // The caller's dictionary is kept by reference, so changes made to it before the queued
        // send runs are still seen.
        this.parameters = parameters ?? new Dictionary<string, string>();
        Deleg = OnReply;
    }

    public IPromise<JSONObject> ResultPromise => resultPromise;

    /// <summary>Queues the call for the next per-frame update.</summary>
    public void StartCall() =>
        MainThreadExecutor.ExecuteInUpdate(() =>
        {
            // The executor only logs an exception from a queued action, so without this catch a
            // failed send would leave the promise pending.
            try { SocialSdk.API(route, GraphMethod.GET, Deleg, parameters); }
            catch (Exception e) { Fail(e.Message, ""); }
        });

    void OnReply(GraphResult result)
    {
        // The first outcome wins; a later reply is dropped.
        if (resultPromise.State != PromiseState.Pending) return;
        // ResultDictionary is only checked for presence; the profile is parsed from RawResult.
        if (!result.Cancelled && string.IsNullOrEmpty(result.Error) && result.ResultDictionary != null)
        {
            JSONNode? parsed;
            try { parsed = JSONNode.Parse(result.RawResult); }
            catch (Exception e)
            {
                Fail(e.Message, result.RawResult);
                return;
            }
            // Valid JSON that is not an object, such as [1], falls through to the rejection below,
            // where the error part is then empty.
            if (parsed is JSONObject profile)
            {
                resultPromise.Resolve(profile);
                return;
            }
        }
        Fail(result.Error, result.RawResult);
    }

    void Fail(string? error, string raw) => resultPromise.Reject(new Exception("Route : " + route + " Error: " + error + " result : " + raw));
}
