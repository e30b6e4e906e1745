/*
 * Checks how application, store configuration and organisation records are read from JSON and
 * written back, and how the settings keep them by slug while the controller selects one. Records
 * are filled by Init, either directly or through a constructor taking a JSONObject, and ToJSON
 * gives the text that the tests compare. ApplicationSettings.Instance holds the stored entries and
 * the selected slug, and ApplicationController reads and changes both. Each test gets its own
 * StoreHost, and the keystore password variable is cleared before and after because it belongs to
 * the whole process.
 */
using Backend.Tests.Support;
using Trevik.Libs.JSON;
using Trevik.Services.GamingCloud;
using EngineApplication = Engine.Application;

namespace Backend.Tests.GamingCloud;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// The keys stand in the order ToJSON writes them, since the round-trip test compares whole
    /// strings. Moving a key here breaks that test even though the JSON means the same.
    /// </summary>
    const string Arena = "{\"name\":\"Arena\",\"slug\":\"arena\",\"OrganizationSlug\":\"org\",\"versionNumber\":\"1.2.3\",\"buildNumber\":45," +
                         "\"icon_url\":\"https://i/x.png\",\"isArchived\":true,\"storeConfig\":{\"iosBundleId\":\"com.i\",\"androidBundleId\":\"com.a\"}," +
                         "\"modules\":{\"ads\":{\"on\":true}}}";

    readonly StoreHost host = new();

    /// <summary>
    /// A password set on the developer's machine would otherwise take the place of the settings
    /// value the tests rely on.
    /// </summary>
    public ApplicationTests() => Environment.SetEnvironmentVariable(KeystoreSettings.PasswordVariable, null);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(KeystoreSettings.PasswordVariable, null);
        host.Dispose();
    }

    static JSONObject Parse(string text) => JSONNode.Parse(text)!.AsObject;

    [Fact]
    public void An_application_round_trips_through_its_JSON_form()
    {
        var app = new Application(Parse(Arena));
        Assert.Equal(Arena, app.ToJSON().ToString());
        Assert.Equal("arena", app.GetPageIndex());
    }

    [Fact]
    public void Absent_keys_reset_the_record_but_keep_its_version_and_build()
    {
        var app = new Application(Parse(Arena));
        // Init runs on a record that is already filled, so the checks below tell reset fields from
        // kept ones. An absent name becomes null, whereas an absent organisation slug becomes an
        // empty string.
        app.Init(Parse("{\"slug\":\"other\"}"));
        Assert.Equal("other", app.Slug);
        Assert.Null(app.Name);
        Assert.Equal("", app.OrgSlug);
        Assert.False(app.isArchived);
        Assert.Equal("1.2.3", app.VersionNumber);
        Assert.Equal(45, app.BuildNumber);
        Assert.Empty(app.ModulesConfig);
        Assert.Null(app.StoreConfig.iOSBundleId);
        // Empty texts are left out of what the SDK writes.
        Assert.Equal("{\"slug\":\"other\",\"versionNumber\":\"1.2.3\",\"buildNumber\":45,\"isArchived\":false,\"storeConfig\":{},\"modules\":{}}",
            app.ToJSON().ToString());

        // A new record without a version in its JSON starts from the engine's application version.
        // The literal 0.1.0 is used only when the record's own version is null as well, as in the
        // next case.
        Assert.Equal(EngineApplication.Version, new Application(Parse("{\"slug\":\"s\"}")).VersionNumber);
        var noVersion = new Application { VersionNumber = null };
        noVersion.Init(Parse("{\"slug\":\"s\"}"));
        Assert.Equal("0.1.0", noVersion.VersionNumber);
    }

    /// <summary>
    /// The code is major × 1,000,000 + minor × 10,000 + patch × 100 + build: 1.2.3 with build 45
    /// gives 1,000,000 + 20,000 + 300 + 45 = 1,020,345. A version with two or four parts gives 0
    /// rather than an error.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 45, 1020345)]
    [InlineData("0.0.1", 0, 100)]
    [InlineData("1.2", 45, 0)]
    [InlineData("1.2.3.4", 45, 0)]
    public void Android_version_code_is_built_from_three_parts_and_the_build(string version, int build, int expected) =>
        Assert.Equal(expected, new Application { VersionNumber = version, BuildNumber = build }.GetAndroidVersionCode());

    /// <summary>
    /// The version has three parts, so it gets past the part count that yields 0 and fails when "x"
    /// is parsed.
    /// </summary>
    [Fact]
    public void Android_version_code_of_a_part_that_is_not_a_number_is_an_error() =>
        Assert.Throws<FormatException>(() => new Application { VersionNumber = "1.x.3" }.GetAndroidVersionCode());

    [Fact]
    public void Store_config_keeps_absent_bundle_ids_and_never_prints_the_keystore_password()
    {
        var store = new ApplicationStoreConfig(Parse("{\"iosBundleId\":\"com.i\",\"androidKeystoreName\":\"k\",\"androidKeystorePassword\":\"s3cret\"}"));
        // A second Init with no keys shows which fields survive: the iOS bundle id is kept, while
        // the keystore name goes back to empty.
        store.Init(Parse("{}"));
        Assert.Equal("com.i", store.iOSBundleId);
        Assert.Equal("", store.AndroidBundleId);
        Assert.Equal("", store.AndroidKeyStoreName);

        // Assigned again because the Init above ran without a password key. ToJSON has to carry
        // the password so that it can be stored, but ToString must leave it out, also when the
        // configuration is nested in an application.
        store.AndroidKeyStorePassword = "s3cret";
        Assert.Contains("s3cret", store.ToJSON().ToString());
        Assert.DoesNotContain("s3cret", store.ToString());
        var app = new Application { StoreConfig = store };
        Assert.DoesNotContain("s3cret", app.ToString());
        Assert.Contains("s3cret", app.ToJSON().ToString());
    }

    [Fact]
    public void A_record_without_a_keystore_password_takes_it_from_the_settings()
    {
        // Sets the lowest of three sources. A password in the JSON wins, then the environment
        // variable, then this settings value.
        KeystoreSettings.Instance.androidKeystorePassword = "from-asset";
        Assert.Equal("from-asset", new ApplicationStoreConfig(Parse("{}")).AndroidKeyStorePassword);
        Environment.SetEnvironmentVariable(KeystoreSettings.PasswordVariable, "from-env");
        Assert.Equal("from-env", new ApplicationStoreConfig(Parse("{}")).AndroidKeyStorePassword);
        Assert.Equal("given", new ApplicationStoreConfig(Parse("{\"androidKeystorePassword\":\"given\"}")).AndroidKeyStorePassword);
    }

    [Fact]
    public void The_selected_application_is_a_new_record_on_every_call()
    {
        var settings = ApplicationSettings.Instance;
        settings.Set("arena", Arena);
        // Storing an application does not select it, so the result is null until the slug is
        // assigned.
        Assert.Null(settings.GetSelectedApplication());
        settings.selectedApplication = "arena";

        var first = ApplicationController.GetSelectedApplication()!;
        var second = ApplicationController.GetSelectedApplication()!;
        Assert.NotSame(first, second);
        Assert.Equal(first.ToJSON().ToString(), second.ToJSON().ToString());
        // Each call builds its record from the stored entry, so changing one affects neither the
        // store nor later callers. Keeping a change requires storing the record again.
        first.Name = "changed";
        Assert.Equal("Arena", settings.GetSelectedApplication()!.Name);
    }

    [Fact]
    public void Applications_are_stored_by_slug_and_grouped_by_organisation()
    {
        var settings = ApplicationSettings.Instance;
        // An empty slug is ignored without an error, which leaves the collection empty.
        settings.Set("", Arena);
        Assert.Empty(settings.applications);
        settings.Set("arena", Arena);
        settings.Set("b", new Application(Parse("{\"slug\":\"b\",\"OrganizationSlug\":\"org\"}")));
        settings.Set("c", "{\"slug\":\"c\",\"OrganizationSlug\":\"other\"}");

        // "arena" and "b" share an organisation, so its slug is listed once.
        Assert.Equal(["org", "other"], settings.GetOrganizationsSlug());
        Assert.Equal(["arena", "b"], settings.GetApplications("org").Select(a => a.Slug));
        Assert.Null(settings.GetApplication("missing"));
        Assert.Null(settings.GetJSON(null));
        Assert.True(settings.hasKey("c"));
        settings.Remove("c");
        Assert.False(settings.hasKey("c"));

        // Valid JSON, but an array instead of an object. Looking it up by slug gives null, whereas
        // listing organisations goes through the entries and throws on this one.
        settings.Set("broken", "[1]");
        Assert.Null(settings.GetApplication("broken"));
        Assert.Throws<InvalidOperationException>(() => settings.GetOrganizationsSlug());

        settings.selectedApplication = "arena";
        // Removes the stored entries only; the selected slug stays and now names an application
        // that is no longer there.
        settings.RemoveAllApplications();
        Assert.Empty(settings.applications);
        Assert.Equal("arena", settings.selectedApplication);
    }

    [Fact]
    public void Selecting_an_application_stores_and_selects_it_and_an_unknown_slug_changes_nothing()
    {
        var settings = ApplicationSettings.Instance;
        settings.Set("arena", Arena);
        // No application is stored under this slug; it is a marker that shows whether the failed
        // selection below wrote anything.
        settings.selectedApplication = "previous";

        Assert.Null(ApplicationController.SelectApplication("unknown"));
        Assert.Equal("previous", settings.selectedApplication);
        Assert.Null(ApplicationController.Application);

        var selected = ApplicationController.SelectApplication("arena");
        Assert.Equal("arena", selected!.Slug);
        Assert.Same(selected, ApplicationController.Application);
        Assert.Equal("arena", settings.selectedApplication);

        // Clears both the controller's current record and the selection in the settings.
        ApplicationController.DeselectApplication();
        Assert.Null(ApplicationController.Application);
        Assert.Null(settings.GetSelectedApplication());
    }

    [Fact]
    public void An_organisation_reads_its_applications()
    {
        var org = new Organization();
        org.Init(Parse("{\"name\":\"Trevik\",\"slug\":\"trevik\",\"Applications\":[" + Arena + "]}"));
        Assert.Equal("trevik", org.GetPageIndex());
        Assert.Equal("Arena", org.Applications.Single().Name);
        Assert.StartsWith("{\"name\":\"Trevik\",\"slug\":\"trevik\",\"Applications\":[{\"name\":\"Arena\"", org.ToJSON().ToString());

        var empty = new Organization();
        // A null object counts as having no applications, and the list is empty rather than null.
        empty.Init(null!);
        Assert.Empty(empty.Applications);

        // A missing list is put into the given object before it is read.
        var bare = new JSONObject { ["slug"] = "bare" };
        new Organization().Init(bare);
        Assert.Equal("{\"slug\":\"bare\",\"Applications\":[]}", bare.ToString());
        // A member profile does the same with its organisations: the caller's object gains an
        // empty array.
        var noOrganizations = new JSONObject();
        new MemberProfile().Init(noOrganizations);
        Assert.Equal("{\"Organizations\":[]}", noOrganizations.ToString());
    }
}
