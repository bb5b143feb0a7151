/*
 * Checks the pool that lends out store cells and takes them back. Each test starts with a single
 * pool, for StoreLabel cells: Pop puts a cell under the given parent, building it from the
 * template when none is waiting, and Push hides it and moves it under the parking transform. The
 * children of that transform are therefore the idle stock.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Store;

namespace Knotless.Tests.Store;

[Collection("GameState")]
public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _parent;
    private readonly Transform _park;
    private readonly PoolManager _pool;

    public PoolTests()
    {
        var scene = _host.Scene;
        _parent = scene.CreateObject("Container").AddBehaviour<RectTransform>().Transform;
        var idle = scene.CreateObject("Idle");
        idle.SetActive(false);
        _park = idle.Transform;
        _pool = scene.CreateObject("Pool").AddBehaviour<PoolManager>();
        _pool.poolObjects =
        [
            new PoolObjects
            {
                poolObjectType = PoolObjectType.StoreLabel,
                poolTransform = _park,
                objectTemplate = new Template("Cell", root => root.AddBehaviour<RectTransform>().SceneObject.AddBehaviour<Label>()),
            },
        ];
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CellsComeNewFromAnEmptyPoolAndTheLastOnePushedComesBackFirst()
    {
        var cells = _pool.Pop<Label>(PoolObjectType.StoreLabel, 3, _parent);
        Assert.Equal(3, cells.Distinct().Count());

        // Pushed in the order 0, 1, 2, so cells[2] is on top. Popping it leaves the other two
        // parked.
        foreach (var cell in cells) _pool.Push(cell);
        var again = _pool.Pop<Label>(PoolObjectType.StoreLabel, _parent);

        Assert.Same(cells[2], again);
        Assert.Equal(2, _park.ChildCount);
    }

    [Fact]
    public void APoppedCellShowsUnderItsParentAndAPushedOneHidesInTheParkingParent()
    {
        var cell = _pool.Pop<Label>(PoolObjectType.StoreLabel, _parent);
        Assert.Equal((true, true, _parent), (cell.SceneObject.ActiveSelf, cell.isActive, cell.Transform.Parent));

        _pool.Push(cell);

        // The parking parent is inactive and would hide the cell anyway; checking ActiveSelf makes
        // sure that Push switches off the cell itself.
        Assert.Equal((false, false, _park), (cell.SceneObject.ActiveSelf, cell.isActive, cell.Transform.Parent));
    }

    [Fact]
    public void FreeingAContainerReturnsItsCellsAndLeavesItsOtherChildren()
    {
        var cells = _pool.Pop<Label>(PoolObjectType.StoreLabel, 2, _parent);
        // This child carries no Label, so freeing the container has to pass over it.
        var other = _host.Scene.CreateObject("Heading", _parent);

        _pool.FreeLabelsInContainer(_parent);

        Assert.Equal([other.Transform], _parent.Children);
        Assert.All(cells, c => Assert.Same(_park, c.Transform.Parent));
        // A container without cells must be accepted without an exception.
        _pool.FreeLabelsInContainer(_host.Scene.CreateObject("Empty").Transform);
    }

    public static TheoryData<string> Requests => ["push", "push cell", "pop", "pop cell", "pop cells"];

    [Theory]
    [MemberData(nameof(Requests))]
    public void AKindNoPoolServesFailsWithItsNameAndMovesNothing(string request)
    {
        var cell = _pool.Pop<Label>(PoolObjectType.StoreLabel, _parent);
        // The cell is popped while its pool still exists, so the push requests have a real,
        // visible cell to refuse.
        _pool.poolObjects = [];

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            switch (request)
            {
                case "push": _pool.Push(cell.SceneObject, PoolObjectType.StoreLabel); break;
                case "push cell": _pool.Push(cell); break;
                case "pop": _pool.Pop(PoolObjectType.StoreLabel, _parent); break;
                case "pop cell": _pool.Pop<Label>(PoolObjectType.StoreLabel, _parent); break;
                default: _pool.Pop<Label>(PoolObjectType.StoreLabel, 2, _parent); break;
            }
        });

        Assert.Equal("Type StoreLabel not find!", error.Message);
        // The pool must be looked up before anything changes. A push that hid the cell first would
        // turn a flag false, and a pop that built one first would raise the child count to 2 or
        // more.
        Assert.Equal((true, true, 1), (cell.SceneObject.ActiveSelf, cell.isActive, _parent.ChildCount));
    }
}
