using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Request;

/// <summary>The reply of an SDK initialisation or a login: a reply plus "new_user" and "mergeFrom" of its data.</summary>
public class LoginResponse : APIResponse
{
    /// <summary>The shared valid reply, made from <see cref="APIResponse.SuccessResponse"/>.</summary>
    public static readonly LoginResponse ValidResponse = new(SuccessResponse);

    /// <summary>The shared invalid reply, made from <see cref="APIResponse.FailResponse"/>.</summary>
    public static readonly LoginResponse InvalidResponse = new(FailResponse);

    public string? MergeFrom;
    public bool IsNewUser;

    /// <summary>A copy of the reply's status, data and errors, with the two members read from its data.</summary>
    public LoginResponse(APIResponse response) : base(Copy(response.ToJSON()))
    {
        // Read without touching the source: a missing member read as a flag would be added to its data.
        if (response.Data == null) return;
        IsNewUser = response.Data.Has("new_user") && response.Data["new_user"].AsBool;
        MergeFrom = response.Data["mergeFrom"] == null ? null : response.Data["mergeFrom"].Value;
    }

    // The reply's data object is its own: the copy must not share it.
    static JSONObject Copy(JSONObject json) => (JSONObject)JSONNode.Parse(json.ToString())!;
}
