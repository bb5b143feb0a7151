/*
 * Tests the money icons that are thrown, bounce on a ground line and then fly to the counter. The
 * first two tests step one icon by hand at a fixed frame time, so each bounce and the arrival can
 * be caught in the frame they happen. The last builds a drop controller with five icons and checks
 * the values it hands to them. StartAnimation sets up an icon's throw, and Animate carries it
 * through both phases until it hides itself.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Game;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Progress;

public sealed class MoneyIconTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host = new();
    private readonly DropItemVisual _icon;

    public MoneyIconTests()
    {
        var o = _host.Scene.CreateObject("Icon");
        _icon = o.AddBehaviour<DropItemVisual>();
        _icon.gObject = o;
        _icon.rectTransform = o.AddBehaviour<RectTransform>();
        _icon.gravity = -60f;
        _icon.acceleration = 30f;
        _icon.startSpeed = 4f;
        // The icon starts hidden, so finding it active later shows that StartAnimation switched it
        // on.
        o.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AThrownIconBouncesWithHalvedThrowsUntilTheyAreSpentThenFliesFromThatContact()
    {
        _icon.StartAnimation(Vec2.Zero, new Vec2(4, 6), new Vec2(500, 300), groundY: -10f, icone: null);
        var contacts = new List<Vec2>();
        while (_icon.isThrowAnimate)
        {
            // initVelocity changes only when a contact halves the throw, so comparing it around
            // one step records each bounce once.
            var before = _icon.initVelocity;
            _icon.Animate(Dt);
            if (_icon.initVelocity != before) contacts.Add(_icon.initVelocity);
            // Four contacts are expected; the cap ends the loop if the throws are never spent.
            Assert.True(contacts.Count < 10, "the icon never stopped bouncing");
        }

        // (4, 6) halves to (2, 3), (1, 1.5), (0.5, 0.75): the last sums to 1.25; one more gives 0.625.
        Assert.Equal([new Vec2(2, 3), new Vec2(1, 1.5f), new Vec2(0.5f, 0.75f), new Vec2(0.25f, 0.375f)], contacts);
        // Bouncing ends at the contact itself, at or below the ground line, and the flight starts
        // from there without a jump.
        Assert.True(_icon.currentPosition.Y <= -10f);
        Assert.True(_icon.IsActive);
        Assert.Equal(_icon.currentPosition, _icon.rectTransform!.AnchoredPosition);
    }

    [Fact]
    public void AFlyingIconReachesTheCounterAndHidesInTheFrameItComesWithin40()
    {
        var target = new Vec2(600, 400);
        // The throw sums to only 0.4 and starts on the ground line, so a single step spends it and
        // the rest of the test covers the flight alone.
        _icon.StartAnimation(Vec2.Zero, new Vec2(0.2f, 0.2f), target, groundY: 0f, icone: null);
        _icon.Animate(Dt);
        Assert.False(_icon.isThrowAnimate);

        var frames = 0;
        var last = Vec2.Distance(_icon.currentPosition, target);
        while (_icon.IsActive)
        {
            _icon.Animate(Dt);
            frames++;
            // 600 frames are ten seconds at this frame time, a limit that stops an icon circling
            // its target from hanging the test.
            Assert.True(frames < 600, "the icon never arrived");
            var d = Vec2.Distance(_icon.currentPosition, target);
            // Checked on both sides: an icon still visible must be at least the arrival distance
            // away, and one that has just hidden must be closer. Hiding a frame early or late
            // fails.
            if (_icon.IsActive) Assert.True(d >= DropItemVisual.ArriveDistance);
            else Assert.True(d < DropItemVisual.ArriveDistance);
            last = d;
        }
        Assert.True(last < DropItemVisual.ArriveDistance);
    }

    [Fact]
    public void TheDropControllerThrowsEveryIconTowardsTheCounterFromItsGroundLine()
    {
        var root = _host.Scene.CreateObject("Layer");
        root.AddBehaviour<Canvas>();
        var drop = InterfaceFactory.CreateElement(root.Transform, "Drop", new Vec2(10, 10), position: new Vec2(0, 100));
        var controller = drop.SceneObject.AddBehaviour<DropItemsControlller>();
        controller.rectTransform = drop;
        // Added to the drop's height of 100, this puts the ground line at 50, the value expected
        // of each icon below.
        controller.groundOffset = -50f;
        controller.minVelocity = new Vec2(-3, 5);
        controller.maxVelocity = new Vec2(3, 8);
        controller.minDropRadius = 10f;
        controller.maxDropRadius = 30f;
        var counter = InterfaceFactory.CreateElement(root.Transform, "Counter", new Vec2(10, 10), position: new Vec2(400, 300));
        controller.EndTarget = counter;
        // The icons are created inactive, so the check that they are active proves that DropMoney
        // started them.
        controller.itemObjectsVisuals = Enumerable.Range(0, 5).Select(i =>
        {
            var o = _host.Scene.CreateObject($"Icon{i}", root.Transform);
            var v = o.AddBehaviour<DropItemVisual>();
            v.gObject = o;
            o.SetActive(false);
            return v;
        }).ToArray();

        controller.DropMoney();

        Assert.All(controller.itemObjectsVisuals, v =>
        {
            Assert.True(v.IsActive && v.isThrowAnimate);
            Assert.Equal(50f, v.groundY);
            Assert.Equal(new Vec2(400, 300), v.endPosition);
            // The start offset is random, so only its upper bound of 30 is checked, with a little
            // room for rounding.
            Assert.InRange(v.currentPosition.Length(), 0f, 30.001f);
            // The upward speed is drawn between the Y parts of minVelocity and maxVelocity, 5 and
            // 8.
            Assert.InRange(v.velocity.Y, 5f, 8f);
        });
    }
}
