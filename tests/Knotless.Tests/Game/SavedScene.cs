using Knotless.Data;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Tests.Data;

namespace Knotless.Tests.Game;

/// <summary>
/// What a part of the game flow needs without the game controller: a headless scene, a fresh
/// save in its own data folder, and a behaviour to own routines and callbacks. Disposing
/// restores the data holders and deletes the folder.
/// </summary>
internal sealed class SavedScene : IDisposable
{
    private readonly DataScope _data = new();

    public SavedScene()
    {
        Save = SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        Owner = Host.Scene.CreateObject("Owner").AddBehaviour<OwnerBehaviour>();
    }

    public HeadlessHost Host { get; } = new(seed: 1);
    public SaveData Save { get; }
    public Behaviour Owner { get; }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }

    private sealed class OwnerBehaviour : Behaviour;
}
