/*
 * Declares two classes with one short name, of which only one implements IClashing, so the type
 * asked for can settle which is meant.
 */
namespace Engine.Tests.Assets.Clash
{
    public interface IClashing;
}

namespace Engine.Tests.Assets.Clash.One
{
    public class SameName : IClashing { public int Value; }
}

namespace Engine.Tests.Assets.Clash.Two
{
    public class SameName { public int Value; }
}
