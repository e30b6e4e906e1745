namespace SharedServices;

/// <summary>Marks a class the game's service locator may hold.</summary>
public interface IGameService
{
}
