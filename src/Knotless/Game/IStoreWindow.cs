namespace Knotless.Game;

/// <summary>The store as the game flow sees it: started once the save is loaded, opened from a button.</summary>
public interface IStoreWindow
{
    /// <summary>Start-up, once the save record and the catalogue are loaded.</summary>
    void Init();

    /// <summary>Shows the store (which pauses the game).</summary>
    void OpenStore();
}
