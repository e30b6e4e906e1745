using Engine;
using Engine.Physics;
using SharedServices;
using Trevik.InGame.Editor;

/// <summary>
/// One physic material of the battle's catalog (a floor zone for a kind), for staff to tune live in
/// the in-game editor's "Physics materials" group: pieces and floors using it feel the change from
/// the next physics step. On staff devices only, one object per catalog record is kept under a
/// persistent holder and rebuilt whenever a battle brings its catalog.
/// </summary>
[ExposeClass]
public sealed class PhysicMaterialTuning : Behaviour
{
    public const string Tuning = "Physics materials";
    public const string HolderName = "Physics materials";

    public PhysicMaterial? material;

    [ExposeProperty(GroupName = Tuning, Slider = true, Min = 0, Max = 2)]
    public float DynamicFriction
    {
        get => material?.DynamicFriction ?? 0f;
        set { if (material != null) material.DynamicFriction = value; }
    }

    [ExposeProperty(GroupName = Tuning, Slider = true, Min = 0, Max = 2)]
    public float StaticFriction
    {
        get => material?.StaticFriction ?? 0f;
        set { if (material != null) material.StaticFriction = value; }
    }

    [ExposeProperty(GroupName = Tuning, Slider = true, Min = 0, Max = 1)]
    public float Bounciness
    {
        get => material?.Bounciness ?? 0f;
        set { if (material != null) material.Bounciness = value; }
    }

    [ExposeProperty(GroupName = Tuning)]
    public PhysicMaterialCombine FrictionCombine
    {
        get => material?.FrictionCombine ?? PhysicMaterialCombine.Average;
        set { if (material != null) material.FrictionCombine = value; }
    }

    [ExposeProperty(GroupName = Tuning)]
    public PhysicMaterialCombine BounceCombine
    {
        get => material?.BounceCombine ?? PhysicMaterialCombine.Average;
        set { if (material != null) material.BounceCombine = value; }
    }

    [LoadHook(LoadHookTime.AfterFirstSceneLoad)]
    static void OnGameStart()
    {
        if (!StaffDevice.IsStaff) return;
        var holder = new GameObject(HolderName);
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<CatalogWatcher>();
    }

    /// <summary>Makes the tuning objects again when a battle registers a new catalog.</summary>
    sealed class CatalogWatcher : Behaviour
    {
        ServiceLocator? seen;

        protected override void LateUpdate()
        {
            var current = ServiceLocator.Current;
            if (current == null || ReferenceEquals(current, seen)) return;
            seen = current;
            for (int i = Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(Transform.GetChild(i).GameObject);
            MaterialsInfo catalog;
            try { catalog = current.Get<MaterialsInfo>(); }
            catch (InvalidOperationException) { return; }
            foreach (var record in catalog.matsCatalog)
            {
                var made = new GameObject(record.name + " / " + record.unit);
                made.Transform.SetParent(Transform);
                made.AddComponent<PhysicMaterialTuning>().material = record.material;
            }
        }
    }
}
