/// <summary>A piece that can hold another one and spit it out after the turn.</summary>
public interface ISwallower
{
    /// <summary>Called at each turn end; true when a held piece will be spat out a second later.</summary>
    bool Digest();
}
