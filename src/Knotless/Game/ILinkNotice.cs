namespace Knotless.Game;

/// <summary>Says that a link could not be opened and shows its address; the windows layer provides it.</summary>
public interface ILinkNotice
{
    void Show(string address);
}
