/*
 * Checks how the bundle extensions look up an asset by name, directly or through a request, and
 * what they leave in the ref target. MemoryBundle serves assets from a dictionary and completes
 * its asynchronous requests before returning them, so the tests need neither a real bundle nor any
 * frames.
 */
using Trevik.Tools.Extensions;

namespace Core.Tests.AnimatorHelpers;

public class AssetBundleExtensionsTests
{
    sealed class MemoryBundle(Dictionary<string, object> assets) : IAssetBundle
    {
        /// <summary>
        /// Counts synchronous loads only; LoadAssetAsync leaves it alone. A zero shows that a
        /// missing name was answered without calling LoadAsset.
        /// </summary>
        public int Loads;
        public bool Contains(string name) => assets.ContainsKey(name);
        public object? LoadAsset(string name) { Loads++; return assets.GetValueOrDefault(name); }

        public AssetBundleRequest LoadAssetAsync(string name)
        {
            var request = new AssetBundleRequest();
            request.Complete(assets.GetValueOrDefault(name));
            return request;
        }
    }

    readonly MemoryBundle bundle = new(new() { ["title"] = "Vellomar", ["count"] = 3 });

    [Fact]
    public void A_present_asset_of_the_asked_type_is_loaded()
    {
        string? title = null;

        Assert.True(bundle.TryGetObject("title", ref title));
        Assert.Equal("Vellomar", title);
    }

    [Fact]
    public void A_present_asset_of_another_type_gives_true_and_nothing()
    {
        string? title = "kept?";

        Assert.True(bundle.TryGetObject("count", ref title));
        // True says only that the name exists. The asset is the number 3, not a string, so the
        // previous text is overwritten with null.
        Assert.Null(title);
    }

    [Fact]
    public void A_missing_asset_gives_false_and_leaves_the_target_alone()
    {
        string? title = "kept";
        AssetBundleRequest? request = null;

        Assert.False(bundle.TryGetObject("nope", ref title));
        Assert.False(bundle.TryGetObjectAsync("nope", ref request));
        Assert.Equal("kept", title);
        Assert.Null(request);
        Assert.Equal(0, bundle.Loads);
    }

    [Fact]
    public void An_asynchronous_load_hands_back_its_request()
    {
        AssetBundleRequest? request = null;

        Assert.True(bundle.TryGetObjectAsync("count", ref request));
        Assert.True(request!.IsDone);
        Assert.Equal(3, request.asset);
    }
}
