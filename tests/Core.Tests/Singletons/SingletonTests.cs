/*
 * Checks three kinds of shared instance: one read from a settings asset, one built by its
 * constructor on first read, and one that lives as a component in the scene. Each is held in
 * static state, which outlives a test, so the tests either drop it first or use a type of their
 * own. The asset tests put their assets in place, call ForgetInstance and then read Instance,
 * which runs the search. The small types at the end exist to give these tests separate instances
 * and a count of OnInit calls.
 */
using Core.Tests.Support;
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Trevik.Tools.Class;
using Trevik.Tools.OmbrelData;
using Core.Tests.Singletons.Assets;

namespace Core.Tests.Singletons
{
    /// <summary>
    /// Together the tests fix these rules of the search: an asset under the short name beats one in
    /// OmbrelData, an asset already loaded beats one in OmbrelData, and a new empty one is made
    /// when nothing fits.
    /// </summary>
    public class SettingsAssetSingletonTests : RuntimeHost
    {
        /// <summary>
        /// Stays null in tests that write no file, and Dispose then has no folder to delete.
        /// </summary>
        string? root;

        public override void Dispose()
        {
            if (root != null) Directory.Delete(root, recursive: true);
            base.Dispose();
        }

        /// <summary>
        /// Takes a resource path with forward slashes and no extension: "OmbrelData/Loaded" becomes
        /// Loaded.json in the OmbrelData folder under the root. The root is made once per test, so
        /// two calls place their files side by side and can compete.
        /// </summary>
        void WriteAsset(string path, string json)
        {
            root ??= Path.Combine(Path.GetTempPath(), "ombrel-settings-" + Guid.NewGuid().ToString("N"));
            string file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
            Resources.AddRoot(root);
        }

        [Fact]
        public void The_file_name_is_the_last_segment_of_the_full_name()
        {
            // The full name is Core.Tests.Singletons.Assets.ShortNamed, and only the part after
            // the last dot may remain.
            Assert.Equal("ShortNamed.asset", ShortNamed.GetFilename());
            Assert.Equal("OmbrelStaticLike.asset", OmbrelStaticLike.GetFilename());
        }

        [Fact]
        public void An_asset_is_found_by_its_short_name_first()
        {
            WriteAsset("ShortNamed", """{ "Value": 1 }""");
            WriteAsset("OmbrelData/ShortNamed", """{ "Value": 2 }""");
            ShortNamed.ForgetInstance();
            Assert.Equal(1, ShortNamed.Instance.Value);
            Assert.Equal(1, ShortNamed.Instance.InitCalls);
        }

        [Fact]
        public void An_asset_only_under_OmbrelData_is_found_there_and_initialised_once()
        {
            WriteAsset("OmbrelData/InDataFolder", """{ "Value": 7 }""");
            InDataFolder.ForgetInstance();
            var asset = InDataFolder.Instance;
            Assert.Equal(7, asset.Value);
            // The second read must return the held object without running OnInit again, which the
            // count of 1 below confirms.
            Assert.Same(asset, InDataFolder.Instance);
            Assert.Equal(1, asset.InitCalls);
        }

        [Fact]
        public void An_asset_already_loaded_by_other_means_comes_before_the_OmbrelData_folder()
        {
            var registered = new Loaded { Value = 3 };
            // This path matches neither the short name nor the OmbrelData one, so the asset can be
            // found only because it is already loaded. The file with Value 4 is the rival that
            // must lose.
            Resources.Register("Somewhere/Else", registered);
            WriteAsset("OmbrelData/Loaded", """{ "Value": 4 }""");
            Loaded.ForgetInstance();
            Assert.Same(registered, Loaded.Instance);
        }

        [Fact]
        public void With_no_asset_anywhere_an_empty_one_is_made_once()
        {
            Missing.ForgetInstance();
            var made = Missing.Instance;
            Assert.Equal(0, made.Value);
            Assert.Same(made, Missing.Instance);
            Assert.Equal(1, made.InitCalls);

            // Asked again explicitly, the held asset is initialised again; a set instance is used as is.
            Missing.CreateOrFetchSettingsAsset();
            Assert.Equal(2, made.InitCalls);
            // Neither setting the instance nor CreateCurrentInstance may run OnInit on it, so its
            // count stays 0.
            var replacement = new Missing();
            Missing.Instance = replacement;
            Missing.CreateCurrentInstance();
            Assert.Same(replacement, Missing.Instance);
            Assert.Equal(0, replacement.InitCalls);
        }

        [Fact]
        public void An_OmbrelData_resource_of_another_type_is_ignored()
        {
            // The path is right but the type is not. A Value of 9 would mean the foreign asset was
            // used; 0 comes from a newly made WrongType.
            Resources.Register("OmbrelData/WrongType", new Loaded { Value = 9 });
            WrongType.ForgetInstance();
            Assert.Equal(0, WrongType.Instance.Value);
        }
    }

    public class SingletonTests
    {
        public sealed class Plain : Singleton<Plain>
        {
            /// <summary>
            /// Counts constructor calls for the whole process. The test expects 0 on entry, so
            /// reading Plain.Instance in another test would break it.
            /// </summary>
            public static int Made;
            public Plain() => Made++;
        }

        [Fact]
        public void The_instance_is_made_on_first_read_and_kept()
        {
            Assert.Equal(0, Plain.Made);
            var first = Plain.Instance;
            Assert.Same(first, Plain.Instance);
            Assert.Equal(1, Plain.Made);
        }
    }

    public class SceneSingletonTests : RuntimeHost
    {
        public SceneSingletonTests()
        {
            // Static state of a generic class is separate for each type argument, so both need
            // their own reset.
            SceneSingleton<Keeper>.ResetForTests();
            SceneSingleton<Placed>.ResetForTests();
        }

        public override void Dispose()
        {
            // The base clean-up goes first, so that any mark the shutdown leaves in the static
            // state is cleared by the resets after it.
            base.Dispose();
            SceneSingleton<Keeper>.ResetForTests();
            SceneSingleton<Placed>.ResetForTests();
        }

        [Fact]
        public void Without_one_in_the_scene_a_kept_object_is_made_and_reused()
        {
            var first = Keeper.Instance!;
            Assert.Equal("~" + typeof(Keeper).FullName, first.GameObject.Name);
            Assert.True(first.GameObject.Persistent);
            Assert.Same(first, Keeper.Instance);
            // Plain is here the inherited collection of log lines, not the nested class of
            // SingletonTests. A single match shows that the second read made nothing new.
            Assert.Single(Plain, l => l.StartsWith("[SceneSingleton] ") && l.Contains("~" + typeof(Keeper).FullName));

            SceneManager.Register("empty", () => { });
            // Changing scene must not take the kept object with it.
            SceneManager.LoadSceneNow("empty");
            Assert.Same(first, Keeper.Instance);
        }

        [Fact]
        public void One_placed_in_the_scene_is_used_and_kept()
        {
            var placed = new GameObject("placed").AddComponent<Placed>();
            Assert.Same(placed, Placed.Instance);
            // Nothing in the test made the object persistent, so reading Instance must have done
            // it.
            Assert.True(placed.GameObject.Persistent);
            Assert.Contains("[SceneSingleton] Using instance already created: placed", Plain);
        }

        [Fact]
        public void Two_in_the_scene_give_an_error_and_the_first_found()
        {
            var first = new GameObject("one").AddComponent<Placed>();
            new GameObject("two").AddComponent<Placed>();
            Assert.Same(first, Placed.Instance);
            // The duplicate is reported once and does not stop the read from returning an
            // instance.
            Assert.Single(Errors, e => e.StartsWith("[SceneSingleton] "));
        }

        [Fact]
        public void After_quit_or_the_loss_of_the_kept_one_none_is_made_again()
        {
            var keeper = Keeper.Instance!;
            // Once the kept object is gone, the next read gives null and a warning instead of
            // building a replacement.
            EngineObject.DestroyImmediate(keeper.GameObject);
            Assert.Null(Keeper.Instance);
            Assert.Single(Warnings, w => w.StartsWith("[SceneSingleton] ") && w.Contains(typeof(Keeper).ToString()));

            // Placed has its own state, so the loss of Keeper does not affect it. After Quit its
            // Instance is null although it had been found before.
            var placed = new GameObject("placed").AddComponent<Placed>();
            Assert.Same(placed, Placed.Instance);
            Host.Quit();
            Assert.Null(Placed.Instance);
        }
    }
}

namespace Core.Tests.Singletons.Assets
{
    /// <summary>
    /// The type parameter is the derived class itself, which gives each derived class its own
    /// static instance. Value is filled from the JSON by field name, while InitCalls is absent from
    /// the files and so counts only OnInit calls.
    /// </summary>
    public abstract class CountingAsset<T> : SettingsAssetSingleton<T> where T : CountingAsset<T>, new()
    {
        public int Value;
        public int InitCalls;
        public override void OnInit() => InitCalls++;
    }

    public sealed class ShortNamed : CountingAsset<ShortNamed>;
    public sealed class InDataFolder : CountingAsset<InDataFolder>;
    public sealed class Loaded : CountingAsset<Loaded>;
    public sealed class Missing : CountingAsset<Missing>;
    public sealed class WrongType : CountingAsset<WrongType>;
    public sealed class OmbrelStaticLike : CountingAsset<OmbrelStaticLike>;
}

namespace Core.Tests.Singletons
{
    /// <summary>
    /// Keeper is never added to an object by a test, so its instance is always one made on demand;
    /// Placed is added by hand before it is read.
    /// </summary>
    public sealed class Keeper : SceneSingleton<Keeper>;
    public sealed class Placed : SceneSingleton<Placed>;
}
