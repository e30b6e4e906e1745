using Engine.Assets;
using Trevik.Services.GamingCloud;

namespace Game.Tests.Sdk;

/// <summary>The SDK data the game ships reads back through the engine's resources.</summary>
public sealed class ShippedSdkDataTests : IDisposable
{
    public ShippedSdkDataTests() => Resources.Reset();

    public void Dispose() => Resources.Reset();

    [Fact]
    public void The_workspace_and_the_selected_application_load()
    {
        var workspace = Resources.Load<WorkspaceSettings>("OmbrelData/WorkspaceSettings");
        Assert.NotNull(workspace);
        Assert.Equal(WorkspaceSettings.ENVIRONMENT.PRODUCTION, workspace.Environment);
        Assert.Matches("^https://[^/]+$", workspace.GetUrl());

        var applications = Resources.Load<ApplicationSettings>("OmbrelData/ApplicationSettings");
        Assert.NotNull(applications);
        var selected = applications.GetSelectedApplication();
        Assert.NotNull(selected);
        Assert.Equal("vellomar", selected.Slug);
        Assert.Equal(Engine.Application.Version, selected.VersionNumber);
        Assert.Equal(Engine.Application.Identifier, selected.StoreConfig.AndroidBundleId);
        Assert.Equal("", selected.StoreConfig.AndroidKeyStorePassword);
    }
}
