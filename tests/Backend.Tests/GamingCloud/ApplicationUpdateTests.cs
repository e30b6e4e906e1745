/*
 * Covers ApplicationController.UpdateApplication, which stores the new record locally, sends it to
 * the backend and reports the outcome through a promise. BackendWorld supplies the host, the
 * server and a selected application. A test queues the reply for the route before making the call,
 * then uses Host.Await for a result or Host.Refused for the error.
 */
using Backend.Tests.Support;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;

namespace Backend.Tests.GamingCloud;

public sealed class ApplicationUpdateTests : BackendWorld
{
    const string Route = "/app-admin/application/update";

    /// <summary>
    /// "iosAppId" is not among the fields the request test expects: what is sent comes from the
    /// stored record, not from this object as given.
    /// </summary>
    static JSONObject Update(string name) => new() { ["name"] = name, ["slug"] = AppSlug, ["OrganizationSlug"] = OrgSlug, ["iosAppId"] = "1234" };

    [Fact]
    public void An_update_is_stored_at_once_and_sent_as_a_staff_request_with_its_file()
    {
        OpenSession("tok");
        // The delay keeps the promise pending while the next check reads the local copy, which
        // proves that storing does not wait for the server.
        Server.Reply(Route, BackendReply.Success().After(TimeSpan.FromMilliseconds(50)));

        var promise = ApplicationController.UpdateApplication(Update("Vellomar Arena"), new FormFile([1, 2, 3], "icon.png", "image/png"));
        Assert.Equal("Vellomar Arena", ApplicationController.GetSelectedApplication()!.Name);
        var updated = Host.Await(promise);

        Assert.Same(ApplicationController.Application, updated);
        // The update carries no version, so the record must keep the one it had.
        Assert.Equal(("Vellomar Arena", Version), (updated.Name, updated.VersionNumber));
        var request = Server.Single();
        Assert.Equal(Prefix + Route, request.Path);
        Assert.Equal(["name", "slug", "OrganizationSlug", "versionNumber", "buildNumber", "isArchived", "storeConfig", "modules", "device", "deviceId", "token"],
            request.FieldNames);
        var file = Assert.Single(request.Files);
        Assert.Equal(("file", "icon.png", "image/png"), (file.Name, file.FileName, file.ContentType));
        Assert.Equal(new byte[] { 1, 2, 3 }, file.Bytes);
    }

    [Fact]
    public void A_refused_update_keeps_the_local_copy_and_passes_the_error_on()
    {
        OpenSession();
        Server.Reply(Route, BackendReply.Error(ERROR_STATUS.MEMBER_WRONG_ACCESS_APPLICATION, "no rights"));

        var error = Assert.IsType<TrevikError>(Host.Refused(ApplicationController.UpdateApplication(Update("Renamed"))));

        Assert.Equal(ERROR_STATUS.MEMBER_WRONG_ACCESS_APPLICATION, error.Code);
        // The local write is not rolled back when the server refuses, so the two sides can differ
        // until a later update succeeds.
        Assert.Equal("Renamed", ApplicationController.GetSelectedApplication()!.Name);
    }

    [Fact]
    public void Without_a_selected_application_nothing_is_stored_or_sent()
    {
        OpenSession();
        // Deselecting leaves the stored application in place, so its unchanged name below shows
        // that the refusal came before the local write as well as before the request.
        ApplicationController.DeselectApplication();

        var error = Host.Refused(ApplicationController.UpdateApplication(Update("Ghost")));

        Assert.Contains("No application is selected", error.Message);
        Assert.Equal("Vellomar", ApplicationController.GetOne(AppSlug)!.Name);
        Assert.Empty(Server.Requests);
    }
}
