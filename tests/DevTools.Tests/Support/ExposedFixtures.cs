using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.InGame.Editor;

namespace DevTools.Tests.Support;

public enum Mood { Calm = 2, Angry = 1, Sleepy = -1 }

[Flags]
public enum Powers { None = 0, Fly = 1, Swim = 2, Climb = 4 }

/// <summary>An exposed component with one member of each kind the editor handles.</summary>
[ExposeClass]
public class Knight : Behaviour
{
    [ExposeField] public float hp = 100f;
    [ExposeField(Slider = true, Min = 0, Max = 10)] public int level = 3;
    [ExposeField(ReadOnly = true)] public string title = "knight";
    [ExposeField] public Mood mood = Mood.Calm;
    [ExposeField] public Vector3 spot = new(1, 2, 3);
    [ExposeField(GroupName = "")] public bool brave = true;
    [ExposeField] float secret = 1f;
    [ExposeField(GroupName = "Shared")] public static int counter;
    [ExposeField(GroupName = "Roster")] public int rank;
    public float notExposed;

    [ExposeProperty] public bool Alive { get; set; } = true;
    [ExposeProperty] public int Doubled => level * 2;

    public int healed;

    [ExposeMethod] public void Heal() => healed++;
    [ExposeMethod] public void Hit(int amount) => hp -= amount;

    public float Secret => secret;
}

/// <summary>A subclass: listed as a class of its own, with the members it inherits.</summary>
public class Paladin : Knight
{
    [ExposeField] public bool blessed;
}

/// <summary>Members that fail or are forced: a throwing getter, a throwing method, a forced favourite, a refreshed value.</summary>
[ExposeClass]
public class Troublemaker : Behaviour
{
    public bool fail;
    public int reads;

    [ExposeProperty(GroupName = "Trouble")]
    public int Fragile => fail ? throw new InvalidOperationException("broken getter") : 7;

    [ExposeMethod(GroupName = "Trouble")]
    public void Explode() => throw new InvalidOperationException("boom");

    [ExposeField(GroupName = "Trouble", ForceFavorite = true)]
    public int pinned = 5;

    [ExposeProperty(GroupName = "Trouble", AutoUpdateFrames = 1)]
    public int Counted => ++reads;
}

/// <summary>An exposed class that is neither a component nor an asset: not supported.</summary>
[ExposeClass]
public class Loose
{
    [ExposeField] public int x;

    int stored;

    /// <summary>Nothing to read: left out of the editor.</summary>
    [ExposeProperty] public int WriteOnly { set => stored = value; }

    /// <summary>Needs an index to read: left out too.</summary>
    [ExposeProperty] public int this[int i] => stored + i;
}

/// <summary>Not exposed: its annotated member is never listed.</summary>
public class Hidden : Behaviour
{
    [ExposeField] public int x;
}

/// <summary>Only a static member: it shows only once an instance lives.</summary>
[ExposeClass]
public class Settingsless : Behaviour
{
    [ExposeField] public static float gravity = 9.81f;
}

/// <summary>An exposed settings asset: every loaded one is an instance.</summary>
[ExposeClass]
public sealed class TuningAsset : Trevik.Tools.OmbrelData.SettingsAssetSingleton<TuningAsset>
{
    [ExposeField(GroupName = "Assets")] public float gravity = 9.81f;

    public override void OnInit() { }
}

/// <summary>One field of every numeric type, for the numeric editors.</summary>
public class Numbers : Behaviour
{
    public float f;
    public double d;
    public decimal m;
    public int i;
    public uint ui;
    public long l;
    public ulong ul;
    public short s;
    public ushort us;
    public sbyte sb;
    public byte b;
    public Color c = Color.Red;
    public Vector2 v2 = new(1, 7);
    public Vector3 v3 = new(1, 2, 3);
    public bool flag;
    public Mood mood = Mood.Calm;
    public Powers powers = Powers.Fly;
    public string? text = "";
    public List<int> list = [1, 2];

    int guarded;

    /// <summary>A property whose setter refuses 13.</summary>
    public int Guarded
    {
        get => guarded;
        set => guarded = value == 13 ? throw new InvalidOperationException("13 is refused") : value;
    }

    byte smallGuarded;

    public byte SmallGuarded
    {
        get => smallGuarded;
        set => smallGuarded = value == 13 ? throw new InvalidOperationException("13 is refused") : value;
    }
}

/// <summary>An exposed class nested in another: its printed name joins the two with "+".</summary>
public static class Outer
{
    [ExposeClass]
    public class Inner : Behaviour
    {
        [ExposeField] public int x;
    }
}
