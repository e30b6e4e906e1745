/*
 * Pins down how requests and replies look in memory, in JSON and in print. Replies are parsed from
 * literal JSON by Reply and read through APIResponse or LoginResponse, while stored requests pass
 * through ToJSON and Init to show what survives the trip. No server takes part, but the ready-made
 * replies such as APIResponse.SuccessResponse are shared static objects, so a test that changed
 * one would affect the others.
 */
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;

namespace Backend.Tests.Request;

public sealed class MessageModelTests
{
    /// <summary>
    /// The text must parse to a JSON object, because the result is passed on without a null check.
    /// </summary>
    static APIResponse Reply(string json) => new(JSONNode.Parse(json)!.AsObject);

    [Fact]
    public void A_success_reply_has_an_empty_data_object_and_no_errors_and_prints_its_status_and_data()
    {
        var reply = Reply("{\"status\":1}");

        Assert.True(reply.IsSuccess);
        Assert.Equal(0, reply.Data!.Count);
        Assert.Empty(reply.Errors);
        Assert.StartsWith("Status : SUCCESS\nData : {}\n", reply.ToString());
    }

    [Fact]
    public void A_status_other_than_0_or_1_is_kept_as_read_and_a_missing_data_object_joins_the_reply()
    {
        var json = JSONNode.Parse("{\"status\":2}")!.AsObject;
        var reply = new APIResponse(json);

        Assert.False(reply.IsSuccess);
        Assert.Equal(2, (int)reply.Status);
        // The value 2 has no name in the enum, so it prints as a number instead of SUCCESS or
        // ERROR.
        Assert.StartsWith("Status : 2\n", reply.ToString());
        // The constructor adds the missing data object to the JSON it was given, so the caller's
        // object changes and both refer to the same instance.
        Assert.Same(reply.Data, json["data"]);
    }

    /// <summary>
    /// Five errors cover the variants: two known codes, an unknown one, one without a code and one
    /// without a message. A missing code reads as 0, which is no named value, and is written back
    /// as 0. A missing message prints as empty but stays out of the JSON.
    /// </summary>
    [Fact]
    public void Errors_are_kept_in_the_replys_order_with_unknown_codes_and_missing_parts_as_they_came()
    {
        var reply = Reply("{\"status\":0,\"data\":\"none\",\"errors\":[{\"code\":601,\"message\":\"bad token\"},{\"code\":500,\"message\":\"no\"}," +
                          "{\"code\":999,\"message\":\"odd\"},{\"message\":\"no code\"},{\"code\":702}]}");

        Assert.False(reply.IsSuccess);
        // The data here is a string, not an object, so it reads as null and is left out of the
        // JSON below. A reply with no data at all, as in the tests above, gets an empty object.
        Assert.Null(reply.Data);
        Assert.Equal([ERROR_STATUS.WRONG_TOKEN, ERROR_STATUS.ACCESS_DENIED, (ERROR_STATUS)999, 0, ERROR_STATUS.ALREADY_OPERATED],
            reply.Errors.Select(e => e.Code));
        Assert.Equal("bad token", reply.Errors[0].Message);
        Assert.False(reply.Errors[4].HasMessage);
        Assert.Equal("Status : ERROR\nErrors : [\tCode : WRONG_TOKEN\n\tMessage : bad token\n\tCode : ACCESS_DENIED\n\tMessage : no\n" +
                     "\tCode : 999\n\tMessage : odd\n\tCode : 0\n\tMessage : no code\n\tCode : ALREADY_OPERATED\n\tMessage : \n]", reply.ToString());
        Assert.Equal("{\"status\":0,\"errors\":[{\"code\":601,\"message\":\"bad token\"},{\"code\":500,\"message\":\"no\"}," +
                     "{\"code\":999,\"message\":\"odd\"},{\"code\":0,\"message\":\"no code\"},{\"code\":702}]}", reply.ToJSON().ToString());
    }

    /// <summary>
    /// These numbers arrive in replies as "code", so renumbering a member would change what a
    /// received error means.
    /// </summary>
    [Fact]
    public void Every_error_code_has_its_number()
    {
        var expected = new Dictionary<ERROR_STATUS, int>
        {
            [ERROR_STATUS.UNKNOWN_ERROR] = -1, [ERROR_STATUS.NETWORK_ERROR] = 66, [ERROR_STATUS.UNGIVEN_X] = 100, [ERROR_STATUS.ID_ALREADY_USED] = 200,
            [ERROR_STATUS.PREFIX_TOO_SHORT] = 201, [ERROR_STATUS.X_NOT_FOUND] = 300, [ERROR_STATUS.MEMBER_NOT_FOUND] = 301, [ERROR_STATUS.USER_NOT_FOUND] = 302,
            [ERROR_STATUS.LOGGING_NEEDS] = 400, [ERROR_STATUS.PAGE_NOT_FOUND] = 404, [ERROR_STATUS.FORM_ERROR] = 408, [ERROR_STATUS.ACCESS_DENIED] = 500,
            [ERROR_STATUS.MEMBER_NOT_IN_ORGANIZATION] = 501, [ERROR_STATUS.MEMBER_WRONG_ACCESS_ORGANIZATION] = 502,
            [ERROR_STATUS.MEMBER_NOT_IN_APPLICATION] = 503, [ERROR_STATUS.MEMBER_WRONG_ACCESS_APPLICATION] = 504, [ERROR_STATUS.WRONG_PASSWORD] = 600,
            [ERROR_STATUS.WRONG_TOKEN] = 601, [ERROR_STATUS.WRONG_APP_TOKEN] = 602, [ERROR_STATUS.DEPRECATED_APP_VERSION] = 603,
            [ERROR_STATUS.INCOMPATIBLE_FACEBOOK_ID_AND_MAIL] = 604, [ERROR_STATUS.WRONG_CODE] = 605, [ERROR_STATUS.ACCOUNT_NOT_VERIFIED] = 606,
            [ERROR_STATUS.NOT_LOGGED_IN] = 607, [ERROR_STATUS.FORBIDDEN_ACTION] = 700, [ERROR_STATUS.FEATURE_UNAVAILABLE] = 701,
            [ERROR_STATUS.ALREADY_OPERATED] = 702, [ERROR_STATUS.NOT_ENOUGH_COINS] = 703, [ERROR_STATUS.FRIENDSHIP_WRONG_STATUS] = 704,
            [ERROR_STATUS.GAME_GIFT_WRONG_STATUS] = 705, [ERROR_STATUS.GAME_REQUEST_WRONG_STATUS] = 706, [ERROR_STATUS.CHALLENGE_REQUEST_WRONG_STATUS] = 707,
            [ERROR_STATUS.CANNOT_RECEIVE_MONEY] = 708, [ERROR_STATUS.INVALID_IAP_RECEIPT] = 709, [ERROR_STATUS.COULD_NOT_FIND_OPPONENT] = 710,
            [ERROR_STATUS.NOT_ENOUGH_X] = 711, [ERROR_STATUS.CRYPTO_FAILED] = 713, [ERROR_STATUS.FILE_WRONG_EXTENSION] = 800,
            [ERROR_STATUS.FILE_FORBIDDEN_TYPE] = 801, [ERROR_STATUS.ARE_YOU_A_BOT] = 900, [ERROR_STATUS.YOU_ARE_BANNED] = 901,
        };
        // Compares the full sets, so adding, removing or aliasing a member fails until the table
        // is updated.
        Assert.Equal(expected.Keys.Order(), Enum.GetValues<ERROR_STATUS>().Order());
        foreach (var (code, number) in expected) Assert.Equal(number, (int)code);
        Assert.Equal([0, 1], Enum.GetValues<TREVIK_STATUS>().Select(s => (int)s));
    }

    [Fact]
    public void The_shared_replies_and_a_login_reply_carry_their_data()
    {
        Assert.True(APIResponse.SuccessResponse.IsSuccess);
        Assert.False(APIResponse.FailResponse.IsSuccess);
        Assert.True(LoginResponse.ValidResponse.IsSuccess);
        // The invalid reply carries neither field, and reading them gives false and null instead
        // of throwing.
        Assert.False(LoginResponse.InvalidResponse.IsNewUser);
        Assert.Null(LoginResponse.InvalidResponse.MergeFrom);

        var source = Reply("{\"status\":1,\"data\":{\"new_user\":true,\"mergeFrom\":\"acc-9\"}}");
        var login = new LoginResponse(source);
        Assert.True(login.IsNewUser);
        Assert.Equal("acc-9", login.MergeFrom);
        // Writing to the login reply must not reach the reply it was built from: its data is a
        // copy, unlike the plain APIResponse above, which shares the JSON it receives.
        login.Data!["extra"] = 1;
        Assert.False(source.Data!.Has("extra"));

        // A fresh success reply has a data object of its own, not the shared one's.
        new APIResponse().Data!["x"] = 1;
        Assert.Equal("{\"data\":{},\"status\":1,\"errors\":[]}", APIResponse.SuccessResponse.ToJSON().ToString());
    }

    /// <summary>
    /// The words may be part of a longer segment, as in "/org-admin/", but case counts: "/Admin/"
    /// does not match.
    /// </summary>
    [Theory]
    [InlineData("/app-admin/application/update", true)]
    [InlineData("/org-admin/members", true)]
    [InlineData("/master/settings", true)]
    [InlineData("/public/member/login", false)]
    [InlineData("/Admin/member/get", false)]
    public void A_stored_request_is_a_staff_one_when_its_route_names_admin_or_master(string route, bool staff) =>
        Assert.Equal(staff, new APIRequest(route, null, false).UseAdmin);

    [Fact]
    public void A_stored_request_round_trips_and_leaves_out_absent_parameters()
    {
        var request = new APIRequest("/public/scores", JSONNode.Parse("{\"a\":1}")!.AsObject, true);
        var back = new APIRequest();
        // Goes through text, not the live object, so the values have to survive serialising and
        // parsing.
        back.Init(JSONNode.Parse(request.ToJSON().ToString())!.AsObject);
        Assert.Equal(("/public/scores", "{\"a\":1}", true), (back.Route, back.Parameters!.ToString(), back.UseAppSlug));

        // Null parameters leave the key out altogether instead of writing null.
        Assert.Equal("{\"route\":\"/x\",\"useAppSlug\":false}", new APIRequest("/x", null, false).ToJSON().ToString());
        var empty = new APIRequest();
        empty.Init(new JSONObject());
        // Init fills defaults for absent keys: an empty route, false, and an empty parameters
        // object. A request stored with null parameters therefore comes back with an empty object.
        Assert.Equal(("", 0, false), (empty.Route, empty.Parameters!.Count, empty.UseAppSlug));
    }
}
